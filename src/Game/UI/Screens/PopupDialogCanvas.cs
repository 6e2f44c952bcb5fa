/*
 * Shows one line of text over the screen until OK closes it; callers use the one-argument Show,
 * which sets the message and then opens the popup.
 */
using Engine.UI;
using Game.UI.Kit;

namespace Game.UI.Screens;

/// <summary>The short message overlay ("No Video!", "No Internet!") with one OK button.</summary>
public sealed class PopupDialogCanvas : UICanvasPopup
{
    public PopupDialogCanvas(UiContext context)
        : base(context, "PopupDialog")
    {
        var panel = UiKit.Panel(Content, UiTheme.Cream).Anchor(0.5f, 0.5f).Sized(720f, 380f);
        text = UiKit.Label(panel, string.Empty, UiTheme.HeadingSize, UiTheme.Ink, name: "Message").Stretch(40f, 150f, 40f, 40f);
        BtnOk = KitButton(panel, "OK", UiTheme.Orange, UiTheme.OrangeDeep, new(300f, 110f), name: "BtnOk").Anchor(0.5f, 0f).At(0f, 40f);
        BtnOk.Clicked += () => Show(false, true);
        Root.DefaultButton = BtnOk;
    }

    private readonly Text text;

    public Button BtnOk { get; }

    public string Message => text.Value;

    public void Show(string txt)
    {
        // Set before opening so the popup never appears with the previous message; calling again
        // while it is open replaces the text.
        text.Value = txt;
        Show(true, true);
    }
}
