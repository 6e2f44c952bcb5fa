/*
 * Puts a stretched button behind a popup's content and routes its click to an overridable handler
 * that hides the popup.
 */
using Engine.UI;
using Game.UI.Kit;

namespace Game.UI;

/// <summary>A screen over a dimmed background; a click on the background closes it.</summary>
public abstract class UICanvasPopup : UICanvas
{
    protected UICanvasPopup(UiContext context, string name)
        : base(context, name)
    {
        btnBG = Root.Add(new Button("Background") { Color = UiTheme.Shade, PressedScale = 1f, Looks = ButtonLooks.Default with { Hover = UiColor.White, Pressed = UiColor.White } }).Stretch();
        // First sibling, so the root's other children lie over it.
        btnBG.SetSiblingIndex(0);
        btnBG.Clicked += OnClickBG;
        isDisableWhenClosed = true;
        isAutoSetSortingLayer = true;
    }

    public Button btnBG { get; }

    /// <summary>
    /// Runs on background clicks; Escape calls OnBackPressed instead.
    /// </summary>
    protected virtual void OnClickBG() => Show(false, true);
}
