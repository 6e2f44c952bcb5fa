using System.Numerics;
using Engine.Input;

namespace Engine.UI;

/// <summary>
/// Turns a frame of <see cref="InputState"/> into pointer events on a <see cref="UiRoot"/>. Every pointer id
/// is tracked on its own, so two fingers press two widgets at once. Each event goes to the nearest node,
/// from the hit upwards, that handles it. A click needs the release to land on the handler that took the
/// press with no drag in between (a list scrolled under a button does not click it, nor does a swipe).
/// </summary>
public sealed class EventSystem
{
    private readonly UiRoot root;
    private readonly List<Track> tracks = new();
    private readonly PointerEventData hoverData = new();
    private IPointerHoverHandler? hovered;
    private bool dispatched;

    internal EventSystem(UiRoot root)
    {
        this.root = root;
    }

    /// <summary>Pixels a pointer must travel from its press before a drag starts.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Whether any pointer is held on a node that takes pointers (the game may then ignore it).</summary>
    public bool IsPointerOverUi(int pointerId)
    {
        for (int i = 0; i < tracks.Count; i++)
        {
            if (tracks[i].Active && tracks[i].Data.PointerId == pointerId)
            {
                return tracks[i].Data.PressedNode != null;
            }
        }

        return false;
    }

    /// <summary>Dispatches one frame; true when any handler was called (the tree may have changed).</summary>
    internal bool Process(InputState input)
    {
        dispatched = false;
        int count = input.PointerCount;
        for (int i = 0; i < count; i++)
        {
            var p = input.GetPointer(i);
            var track = GetTrack(p.Id);
            track.SeenFrame = input.FrameCount;
            ProcessPointer(track, p);
        }

        // A pointer that vanished without an end (the input was reset) lets go without clicking.
        for (int i = 0; i < tracks.Count; i++)
        {
            var t = tracks[i];
            if (t.Active && t.SeenFrame != input.FrameCount)
            {
                t.Data.Phase = PointerPhase.Canceled;
                Release(t, clickAllowed: false);
            }
        }

        ProcessWheel(input);
        ProcessHover(input);
        // Alt+Enter belongs to the window (fullscreen), not to the screen's default button.
        bool alt = input.IsKeyDown(Key.LeftAlt) || input.IsKeyDown(Key.RightAlt);
        dispatched |= root.Focus.Process(input);
        if (!alt && input.WasActionPressed(InputAction.Submit))
        {
            dispatched |= root.Focus.PressFocused() || root.PressDefaultButton();
        }

        return dispatched;
    }

    /// <summary>Lets go of every held pointer without clicks (a screen was rebuilt, an ad opened).</summary>
    public void CancelAll()
    {
        for (int i = 0; i < tracks.Count; i++)
        {
            if (tracks[i].Active)
            {
                tracks[i].Data.Phase = PointerPhase.Canceled;
                Release(tracks[i], clickAllowed: false);
            }
        }
    }

    private void ProcessPointer(Track t, Pointer p)
    {
        var d = t.Data;
        d.PointerId = p.Id;
        d.Position = p.Position;
        d.Delta = p.Delta;
        d.Phase = p.Phase;
        d.WheelDelta = 0f;
        switch (p.Phase)
        {
            case PointerPhase.Began:
                if (t.Active)
                {
                    Release(t, clickAllowed: false);
                    d.Phase = PointerPhase.Began;
                }

                Press(t, p.Position);
                break;
            case PointerPhase.Moved:
            case PointerPhase.Stationary:
                if (t.Active)
                {
                    Move(t);
                }

                break;
            case PointerPhase.Ended:
            case PointerPhase.Canceled:
                if (t.Active)
                {
                    Release(t, clickAllowed: p.Phase == PointerPhase.Ended);
                }

                break;
        }
    }

    private void Press(Track t, Vector2 position)
    {
        var d = t.Data;
        var hit = root.Raycast(position);
        d.PressPosition = position;
        d.PressedNode = hit;
        d.HoveredNode = hit;
        d.IsDragging = false;
        t.Active = true;
        t.ClickEligible = true;
        t.Press = FindHandler<IPointerPressHandler>(hit);
        t.Click = FindHandler<IPointerClickHandler>(hit);
        t.Drag = FindHandler<IDragHandler>(hit);
        t.Press?.OnPointerDown(d);
        dispatched = true;
    }

    private void Move(Track t)
    {
        var d = t.Data;
        if (t.Drag != null && !d.IsDragging && Vector2.Distance(d.Position, d.PressPosition) >= DragThreshold)
        {
            d.IsDragging = true;
            t.ClickEligible = false;
            if (!ReferenceEquals(t.Drag, t.Press))
            {
                // The drag belongs to someone else now (a list under a button): the press lets go.
                t.Press?.OnPointerUp(d);
                t.Press = null;
            }

            t.Drag.OnBeginDrag(d);
        }

        if (d.IsDragging && d.Delta != Vector2.Zero)
        {
            t.Drag!.OnDrag(d);
            dispatched = true;
        }
    }

    private void Release(Track t, bool clickAllowed)
    {
        var d = t.Data;
        var hit = root.Raycast(d.Position);
        d.HoveredNode = hit;
        var press = t.Press;
        var click = t.Click;
        var drag = t.Drag;
        bool eligible = t.ClickEligible && clickAllowed;
        bool dragging = d.IsDragging;
        t.Active = false;
        t.Press = null;
        t.Click = null;
        t.Drag = null;
        t.ClickEligible = false;

        press?.OnPointerUp(d);
        if (eligible && click != null && ReferenceEquals(FindHandler<IPointerClickHandler>(hit), click))
        {
            click.OnPointerClick(d);
        }

        if (dragging)
        {
            drag?.OnEndDrag(d);
        }

        d.IsDragging = false;
        d.PressedNode = null;
        dispatched = true;
    }

    private void ProcessWheel(InputState input)
    {
        if (input.WheelDelta == 0f)
        {
            return;
        }

        var handler = FindHandler<IScrollHandler>(root.Raycast(input.MousePosition));
        if (handler != null)
        {
            hoverData.Position = input.MousePosition;
            hoverData.WheelDelta = input.WheelDelta;
            handler.OnScroll(hoverData);
            hoverData.WheelDelta = 0f;
            dispatched = true;
        }
    }

    private void ProcessHover(InputState input)
    {
        var mouse = input.MousePosition;
        var screen = input.ScreenSize;
        bool inWindow = mouse.X >= 0f && mouse.Y >= 0f && mouse.X < screen.X && mouse.Y < screen.Y;
        var hit = inWindow ? root.Raycast(mouse) : null;
        var handler = FindHandler<IPointerHoverHandler>(hit);
        if (ReferenceEquals(handler, hovered))
        {
            return;
        }

        hoverData.PointerId = InputState.MousePointerId;
        hoverData.Position = mouse;
        hoverData.HoveredNode = hit;
        hovered?.OnPointerExit(hoverData);
        hovered = handler;
        handler?.OnPointerEnter(hoverData);
        dispatched = true;
    }

    private Track GetTrack(int id)
    {
        for (int i = 0; i < tracks.Count; i++)
        {
            if (tracks[i].Data.PointerId == id)
            {
                return tracks[i];
            }
        }

        var t = new Track();
        t.Data.PointerId = id;
        tracks.Add(t);
        return t;
    }

    internal static T? FindHandler<T>(UiNode? node)
        where T : class
    {
        for (var n = node; n != null; n = n.Parent)
        {
            if (n is T handler)
            {
                return handler;
            }
        }

        return null;
    }

    private sealed class Track
    {
        public readonly PointerEventData Data = new();
        public IPointerPressHandler? Press;
        public IPointerClickHandler? Click;
        public IDragHandler? Drag;
        public bool Active;
        public bool ClickEligible;
        public long SeenFrame;
    }
}
