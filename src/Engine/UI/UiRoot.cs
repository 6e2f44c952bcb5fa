using System.Numerics;
using Engine.Diagnostics;
using Engine.Input;

namespace Engine.UI;

/// <summary>
/// All canvases of the game's UI and their event system. Once per frame <see cref="Update"/> ticks the
/// widgets, lays every canvas out for the window size and dispatches the frame's input. Backends draw the
/// canvases in <see cref="GetCanvas"/> order (ascending sort order) after the update.
/// </summary>
public sealed class UiRoot
{
    private readonly List<Canvas> canvases = new();
    private bool orderDirty;

    public UiRoot(IFontMetrics? fontMetrics = null)
    {
        FontMetrics = fontMetrics ?? new ApproximateFontMetrics();
        Events = new EventSystem(this);
        Focus = new FocusNavigator(this);
    }

    /// <summary>The player's interface size: canvases lay out this much larger (screens fit themselves back inside).</summary>
    public float UiScale { get; set; } = 1f;

    /// <summary>Text drawn this much larger than designed; labels that shrink to fit still fit.</summary>
    public float TextScale { get; set; } = 1f;

    /// <summary>The pad's focus over the buttons on screen.</summary>
    public FocusNavigator Focus { get; }

    /// <summary>Measures text for wrapping and alignment; the window backend puts the real font's here.</summary>
    public IFontMetrics FontMetrics { get; set; }

    public EventSystem Events { get; }

    /// <summary>The window size of the last layout.</summary>
    public Vector2 ScreenSize { get; private set; }

    public int CanvasCount => canvases.Count;

    /// <summary>Canvases in drawing order (ascending sort order; equal orders keep their order of adding).</summary>
    public Canvas GetCanvas(int index)
    {
        EnsureOrder();
        return canvases[index];
    }

    public Canvas AddCanvas(Canvas canvas)
    {
        if (canvas.Root == this)
        {
            return canvas;
        }

        if (canvas.Root != null)
        {
            Log.Warning($"UI: canvas \"{canvas.Name}\" moved from another UI root");
            canvas.Root.RemoveCanvas(canvas);
        }

        canvas.Root = this;
        canvases.Add(canvas);
        orderDirty = true;
        return canvas;
    }

    public Canvas CreateCanvas(string name, int sortOrder = 0) => AddCanvas(new Canvas(name, sortOrder));

    public void RemoveCanvas(Canvas canvas)
    {
        if (canvases.Remove(canvas))
        {
            canvas.Root = null;
        }
    }

    /// <summary>One UI frame: widget ticks, layout for the input's window size, then pointer and key events.</summary>
    public void Update(InputState input, float deltaTime)
    {
        EnsureOrder();
        var frame = new UiFrame(this, input, deltaTime > 0f && float.IsFinite(deltaTime) ? deltaTime : 0f);
        for (int i = 0; i < canvases.Count; i++)
        {
            canvases[i].Tick(frame);
        }

        Layout(input.ScreenSize);

        // Handlers open screens and move widgets; lay out again so this frame draws what they did.
        if (Events.Process(input))
        {
            Layout(input.ScreenSize);
        }
    }

    /// <summary>Lays every canvas out for a window of this size (the renderer calls it again after a resize).</summary>
    public void Layout(Vector2 screenSize)
    {
        EnsureOrder();
        ScreenSize = screenSize;
        for (int i = 0; i < canvases.Count; i++)
        {
            if (canvases[i].ActiveSelf)
            {
                canvases[i].LayoutCanvas(screenSize, this);
            }
        }
    }

    /// <summary>The front-most node under a window pixel that takes pointers, or null.</summary>
    public UiNode? Raycast(Vector2 screenPoint)
    {
        EnsureOrder();
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var hit = canvases[i].HitTest(screenPoint);
            if (hit != null)
            {
                return hit;
            }
        }

        return null;
    }

    /// <summary>
    /// Clicks the default button of the front-most active node that names one, when nothing covers it
    /// (a popup without a default button in front of a screen keeps Enter from reaching the screen).
    /// </summary>
    public bool PressDefaultButton()
    {
        EnsureOrder();
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var owner = FindDefaultOwner(canvases[i]);
            if (owner == null)
            {
                continue;
            }

            if (owner.DefaultButton is not { } button)
            {
                return false;
            }

            if (!button.ActiveInHierarchy || !button.Interactable)
            {
                return false;
            }

            var atCentre = EventSystem.FindHandler<IPointerClickHandler>(Raycast(button.ScreenRect.Center));
            if (!ReferenceEquals(atCentre, button))
            {
                return false;
            }

            button.Click();
            return true;
        }

        return false;
    }

    /// <summary>The default button of the front-most node that names one, whatever covers it.</summary>
    public Button? FrontDefaultButton()
    {
        EnsureOrder();
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            if (FindDefaultOwner(canvases[i]) is { } owner)
            {
                return owner.DefaultButton;
            }
        }

        return null;
    }

    /// <summary>Whether the front-most screen that names a default button steps its own focus.</summary>
    public bool FrontOwnsPadFocus()
    {
        EnsureOrder();
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            if (FindDefaultOwner(canvases[i]) is { } owner)
            {
                return owner.OwnsPadFocus;
            }
        }

        return false;
    }

    internal void MarkOrderDirty() => orderDirty = true;

    private static UiNode? FindDefaultOwner(UiNode node)
    {
        if (!node.ActiveSelf)
        {
            return null;
        }

        for (int i = node.ChildCount - 1; i >= 0; i--)
        {
            var found = FindDefaultOwner(node.GetChild(i));
            if (found != null)
            {
                return found;
            }
        }

        return node.DefaultButton != null || node.OwnsPadFocus ? node : null;
    }

    private void EnsureOrder()
    {
        if (!orderDirty)
        {
            return;
        }

        orderDirty = false;

        // Insertion sort: stable and allocation-free for the handful of canvases a game has.
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && canvases[j].SortOrder > c.SortOrder)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }

            canvases[j + 1] = c;
        }
    }
}
