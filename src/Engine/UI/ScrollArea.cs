using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A vertical list that clips to its own rect and scrolls its <see cref="Content"/> by mouse wheel and by
/// drag, with a little momentum after a flick. With <see cref="StackChildren"/> the content's active children
/// are stacked top to bottom at their own heights (their <see cref="UiNode.SizeDelta"/>.Y), stretched to the
/// width less the padding, which is what shop lists need. A drag started on a button in the list scrolls and
/// cancels that button's click.
/// </summary>
public class ScrollArea : Image, IDragHandler, IScrollHandler, IPointerPressHandler
{
    private float offset;
    private float velocity;
    private bool dragging;
    private float lastDragStep;
    private bool dragStepPending;

    public ScrollArea(string name = "ScrollArea")
        : base(name)
    {
        ClipChildren = true;
        Color = UiColor.Clear;
        Content = Add(new UiNode("Content"));
        Content.AnchorMin = new Vector2(0f, 1f);
        Content.AnchorMax = new Vector2(1f, 1f);
        Content.Pivot = new Vector2(0.5f, 1f);
        Content.SizeDelta = Vector2.Zero;
    }

    public UiNode Content { get; }

    public bool StackChildren { get; set; } = true;

    public float Spacing { get; set; } = 16f;

    public float Padding { get; set; } = 16f;

    /// <summary>Reference units per wheel notch.</summary>
    public float WheelStep { get; set; } = 90f;

    /// <summary>How quickly momentum dies away, per second.</summary>
    public float Deceleration { get; set; } = 6f;

    /// <summary>How far the content is scrolled up, reference units, in [0, <see cref="MaxOffset"/>].</summary>
    public float ScrollOffset
    {
        get => offset;
        set
        {
            offset = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, MaxOffset);
            velocity = 0f;
        }
    }

    public float ContentHeight => StackChildren ? StackedHeight() : Content.SizeDelta.Y;

    public float MaxOffset => Math.Max(0f, ContentHeight - Size.Y);

    /// <summary>Scrolls so that <paramref name="child"/> of the content is fully visible.</summary>
    public void ScrollTo(UiNode child)
    {
        if (child.Parent != Content)
        {
            return;
        }

        float top = -child.AnchoredPosition.Y;
        float bottom = top + child.SizeDelta.Y;
        if (top < offset)
        {
            ScrollOffset = top - Padding;
        }
        else if (bottom > offset + Size.Y)
        {
            ScrollOffset = bottom - Size.Y + Padding;
        }
    }

    public void OnPointerDown(PointerEventData e) => velocity = 0f;

    public void OnPointerUp(PointerEventData e)
    {
    }

    public void OnBeginDrag(PointerEventData e)
    {
        dragging = true;
        velocity = 0f;
    }

    public void OnDrag(PointerEventData e)
    {
        // Screen y grows downwards: a finger moving up scrolls the list up.
        float scale = Math.Max(PixelScale.Y, 1e-6f);
        float before = offset;
        offset = Math.Clamp(offset - e.Delta.Y / scale, 0f, MaxOffset);
        lastDragStep = offset - before;
        dragStepPending = true;
    }

    public void OnEndDrag(PointerEventData e) => dragging = false;

    public void OnScroll(PointerEventData e)
    {
        velocity = 0f;
        offset = Math.Clamp(offset - e.WheelDelta * WheelStep, 0f, MaxOffset);
    }

    protected internal override void OnUiUpdate(in UiFrame frame)
    {
        float dt = frame.DeltaTime;
        if (dragging)
        {
            // Momentum is the recent drag speed, smoothed so one jittery frame does not fling the list.
            if (dt > 0f)
            {
                float speed = dragStepPending ? lastDragStep / dt : 0f;
                velocity = velocity * 0.6f + speed * 0.4f;
            }

            dragStepPending = false;
            return;
        }

        if (velocity != 0f && dt > 0f)
        {
            offset = Math.Clamp(offset + velocity * dt, 0f, MaxOffset);
            velocity *= MathF.Exp(-Deceleration * dt);
            if (MathF.Abs(velocity) < 5f || offset <= 0f || offset >= MaxOffset)
            {
                velocity = 0f;
            }
        }
    }

    protected override void OnLayout(UiRoot? root)
    {
        float height = ContentHeight;
        offset = Math.Clamp(offset, 0f, Math.Max(0f, height - Size.Y));
        Content.AnchoredPosition = new Vector2(0f, offset);
        Content.SizeDelta = new Vector2(0f, height);
        if (!StackChildren)
        {
            return;
        }

        float y = Padding;
        for (int i = 0; i < Content.ChildCount; i++)
        {
            var c = Content.GetChild(i);
            if (!c.ActiveSelf)
            {
                continue;
            }

            c.AnchorMin = new Vector2(0f, 1f);
            c.AnchorMax = new Vector2(1f, 1f);
            c.Pivot = new Vector2(0.5f, 1f);
            c.AnchoredPosition = new Vector2(0f, -y);
            c.SizeDelta = new Vector2(-2f * Padding, c.SizeDelta.Y);
            y += c.SizeDelta.Y + Spacing;
        }
    }

    private float StackedHeight()
    {
        float y = Padding;
        int shown = 0;
        for (int i = 0; i < Content.ChildCount; i++)
        {
            var c = Content.GetChild(i);
            if (c.ActiveSelf)
            {
                y += c.SizeDelta.Y + Spacing;
                shown++;
            }
        }

        return shown == 0 ? 0f : y - Spacing + Padding;
    }
}
