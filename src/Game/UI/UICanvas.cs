using System.Numerics;
using Engine.UI;
using Game.Audio;
using Game.UI.Kit;

namespace Game.UI;

/// <summary>
/// The base of every screen and popup: one UI subtree shown and hidden by <see cref="Show"/>. Hidden screens
/// are deactivated and reused (or destroyed when so configured). Showing brings the screen to the front and
/// plays a short fade and pop on real time, so menus animate while the game is paused.
/// </summary>
public abstract class UICanvas
{
    /// <summary>Real seconds of the opening fade and pop.</summary>
    public const float OpenSeconds = 0.22f;

    private float openTime = OpenSeconds;
    private float fit = 1f;

    protected UICanvas(UiContext context, string name)
    {
        Context = context;
        Root = new UiNode(name).Stretch();
        Root.SetActive(false);
        Content = Root.Add(new UiNode("Content")).Stretch();
    }

    public bool isDestroyWhenClosed;

    public bool isDisableWhenClosed = true;

    public bool isAutoSetSortingLayer = true;

    protected bool isShow;

    public UiContext Context { get; }

    /// <summary>The screen's whole subtree; its parent is the canvas it lives on.</summary>
    public UiNode Root { get; }

    /// <summary>The part that pops in; backgrounds that should only fade go on <see cref="Root"/>.</summary>
    public UiNode Content { get; }

    public bool IsShow => isShow;

    /// <summary>Shown and done popping open (or hidden): what a picture or a click of it should wait for.</summary>
    public bool IsSettled => !isShow || openTime >= OpenSeconds;

    /// <summary>Raised when the screen goes from shown to hidden, so what it changed can be shown elsewhere.</summary>
    public event Action? Closed;

    public bool IsDestroyed { get; private set; }

    /// <summary>Whether the opening animation plays (screens that sit under the play view turn it off).</summary>
    protected bool PopOnOpen { get; set; } = true;

    /// <summary>A kit button that clicks through the session's sound before its own handlers run.</summary>
    protected Button KitButton(UiNode parent, string label, UiColor color, UiColor rim, Vector2 size, float fontSize = UiTheme.BodySize, string name = "Button")
    {
        var button = UiKit.Button(parent, label, color, rim, size, fontSize, name);
        button.Clicked += () => Context.Session.Sound.PlayUi(UiSound.Click);
        return button;
    }

    public virtual void Show(bool _isShown, bool isHideMain)
    {
        if (IsDestroyed)
        {
            Engine.Diagnostics.Log.Warning("UI: " + Root.Name + " was destroyed and cannot be shown");
            return;
        }

        if (_isShown == isShow)
        {
            if (isShow && isAutoSetSortingLayer)
            {
                Root.SetAsLastSibling();
            }

            return;
        }

        isShow = _isShown;
        if (_isShown)
        {
            if (isAutoSetSortingLayer)
            {
                Root.SetAsLastSibling();
            }

            openTime = PopOnOpen ? 0f : OpenSeconds;
            ApplyOpening();
            Root.SetActive(true);
            return;
        }

        if (isDisableWhenClosed || !isDestroyWhenClosed)
        {
            Root.SetActive(false);
        }
        else
        {
            Root.SetActive(false);
            Root.SetParent(null);
            IsDestroyed = true;
        }

        Closed?.Invoke();
    }

    public virtual void OnBackPressed() => Show(false, true);

    /// <summary>Whether Escape (or the pad's B) closes this screen while it is shown, before the lobby's menu opens.</summary>
    public virtual bool ClosesOnBack => false;

    /// <summary>
    /// Whether this screen is the one in front that keys and the pad answer to (its default button is the front
    /// one): a screen stepping its own focus leaves the arrows to a popup over it. A screen with no default button
    /// yet counts as in front, so its focus can find a button once one becomes usable.
    /// </summary>
    protected bool IsInFront => Root.DefaultButton is not { } own || ReferenceEquals(Context.Root.FrontDefaultButton(), own);

    /// <summary>Called by the controller every frame while shown: scaled and real seconds.</summary>
    public void Tick(float deltaTime, float unscaledDeltaTime)
    {
        if (openTime < OpenSeconds)
        {
            openTime = Math.Min(OpenSeconds, openTime + unscaledDeltaTime);
        }

        FitInside();
        ApplyOpening();
        OnTick(deltaTime, unscaledDeltaTime);
    }

    protected virtual void OnTick(float deltaTime, float unscaledDeltaTime)
    {
    }

    private void ApplyOpening()
    {
        float t = openTime / OpenSeconds;
        Root.Alpha = Engine.Tweening.Easing.Evaluate(Engine.Tweening.Ease.OutQuad, t);
        float s = (0.86f + 0.14f * Engine.Tweening.Easing.Evaluate(Engine.Tweening.Ease.OutBack, t)) * fit;
        Content.Scale = new Vector2(s, s);
    }

    /// <summary>
    /// A large interface scale makes a panel wider than the window; the content then shrinks about the window's
    /// centre until every part of it is inside again (the scale still grows what has room to grow).
    /// </summary>
    private void FitInside()
    {
        var window = Root.ScreenRect;

        // The banner is not this screen's to cover: a screen over it fits in the window above it.
        if (this is not Screens.BannerStrip && Context.BottomCovered > 0f && Context.BottomCovered < window.Height * 0.4f)
        {
            window = new UiRect(window.X, window.Y, window.Width, window.Height - Context.BottomCovered);
        }

        float current = Content.Scale.X;
        if (window.Width < 1f || window.Height < 1f || current <= 0f)
        {
            return;
        }

        float need = 1f;
        for (int i = 0; i < Content.ChildCount; i++)
        {
            need = MathF.Min(need, RoomFor(Content.GetChild(i), window, Root.ScreenRect.Center, current));
        }

        fit = Math.Clamp(need, 0.2f, 1f);
    }

    /// <summary>The scale at which the node and what it holds fit the window (a list's own contents scroll, so they do not count).</summary>
    private static float RoomFor(UiNode node, UiRect window, System.Numerics.Vector2 c, float current)
    {
        if (!node.ActiveSelf)
        {
            return 1f;
        }

        // The node as it would lie at scale 1, measured from the centre it scales about.
        var r = node.ScreenRect;
        float left = (c.X - r.X) / current, right = (r.X + r.Width - c.X) / current;
        float up = (c.Y - r.Y) / current, down = (r.Y + r.Height - c.Y) / current;
        float need = MathF.Min(MathF.Min(Room(c.X - window.X, left), Room(window.X + window.Width - c.X, right)), MathF.Min(Room(c.Y - window.Y, up), Room(window.Y + window.Height - c.Y, down)));
        if (node is ScrollArea)
        {
            return need;
        }

        for (int i = 0; i < node.ChildCount; i++)
        {
            need = MathF.Min(need, RoomFor(node.GetChild(i), window, c, current));
        }

        return need;
    }

    private static float Room(float room, float extent) => extent > room + 0.5f ? room / extent : 1f;
}
