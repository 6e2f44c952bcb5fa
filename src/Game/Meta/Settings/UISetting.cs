/*
 * Shows the music and sound switches and leads on to the rating request and the control menu. A
 * press on a switch reads the saved value, sends its opposite through the flow's toggle method,
 * and then Refresh redraws both rows from the saved data. The popup keeps no copy of either
 * switch, so the player data remains the one source of truth. Menu has to be set from outside, as
 * SettingsFeature does, before the controls button can open anything.
 */
using Engine.UI;
using Game.UI;
using Game.UI.Kit;
using Game.UI.Screens;

namespace Game.Meta.Settings;

/// <summary>
/// The settings screen: music and effects switches saved at once through the game manager (the sound manager
/// follows them everywhere), the rating link, and the control settings of the menu.
/// </summary>
public sealed class UISetting : UICanvasPopup
{
    // A switched-off row stays readable under white text.
    private static readonly UiColor Off = UiColor.FromBytes(150, 128, 150);

    private readonly Image bgMusic;
    private readonly Image bgSound;
    private readonly Text txtMusic;
    private readonly Text txtSound;
    private readonly FocusRing focus;

    public UISetting(UiContext context)
        : base(context, "UISetting")
    {
        var panel = PrizeLooks.Panel(Content, "SETTINGS", 760f, 820f, out _);
        btnMusic = KitButton(panel, "Music On", UiTheme.Sky, UiColor.FromBytes(50, 120, 200), new(560f, 110f), name: "btnMusic").Anchor(0.5f, 1f).At(0f, -120f);
        txtMusic = (Text)btnMusic.Find("Label")!;
        bgMusic = Switch(btnMusic);
        btnSound = KitButton(panel, "Sound On", UiTheme.Sky, UiColor.FromBytes(50, 120, 200), new(560f, 110f), name: "btnSound").Anchor(0.5f, 1f).At(0f, -250f);
        txtSound = (Text)btnSound.Find("Label")!;
        bgSound = Switch(btnSound);
        btnRateUs = KitButton(panel, "RATE US", UiTheme.Pink, UiColor.FromBytes(210, 70, 110), new(560f, 110f), name: "btnRateUs").Anchor(0.5f, 1f).At(0f, -380f);
        UiKit.Icon(btnRateUs, GameSprites.Star, 70f).Anchor(0f, 0.5f).At(40f, 0f);
        // It opens the menu of turning, keys and signals, which holds a "Controls" of its own: a second one read as a loop.
        btnControls = KitButton(panel, "MORE SETTINGS", UiTheme.Orange, UiTheme.OrangeDeep, new(560f, 110f), name: "btnControls").Anchor(0.5f, 1f).At(0f, -510f);
        btnClose = KitButton(panel, "CLOSE", UiTheme.Purple, UiColor.FromBytes(110, 60, 190), new(320f, 110f), name: "btnClose").Anchor(0.5f, 0f).At(0f, 40f);
        // The new value is the opposite of the saved one, not of the label. With no flow the saved
        // value counts as on, so the press asks for off, SetMusic toggles nothing and the row
        // still reads "Music On".
        btnMusic.Clicked += () => SetMusic(!(Context.Flow?.PlayerDataManager.GetMusicSetting() ?? true));
        btnSound.Clicked += () => SetSound(!(Context.Flow?.PlayerDataManager.GetSoundSetting() ?? true));
        btnRateUs.Clicked += OnClickRate;
        btnControls.Clicked += OnClickControls;
        btnClose.Clicked += () => Show(false, true);
        focus = new FocusRing(Root, btnMusic, btnSound, btnRateUs, btnControls, btnClose);
    }

    public Button btnMusic { get; }

    public Button btnSound { get; }

    public Button btnRateUs { get; }

    public Button btnControls { get; }

    public Button btnClose { get; }

    public string MusicText => txtMusic.Value;

    public string SoundText => txtSound.Value;

    /// <summary>Set by whoever knows the menu popup; the controls live there.</summary>
    public UiPause? Menu { get; set; }

    /// <summary>
    /// Rereads the switches at each opening, so a change made elsewhere while the popup was closed
    /// is shown.
    /// </summary>
    public override void Show(bool _isShown, bool isHideMain)
    {
        base.Show(_isShown, isHideMain);
        if (_isShown)
        {
            Refresh();
            focus.Prefer(btnMusic);
        }
    }

    protected override void OnTick(float deltaTime, float unscaledDeltaTime)
    {
        // Focus input is handled only while this popup is in front, so a screen above it does not
        // also move the focus here.
        if (IsInFront)
        {
            focus.Tick(Context.Input);
        }
    }

    /// <summary>
    /// Refresh shows what the player data reports afterwards, not isOn, so the row changes only if
    /// the toggle really reached the saved setting.
    /// </summary>
    public void SetMusic(bool isOn)
    {
        Context.Flow?.ToggleMusic(isOn);
        Refresh();
    }

    public void SetSound(bool isOn)
    {
        Context.Flow?.ToggleSound(isOn);
        Refresh();
    }

    /// <summary>
    /// Redraws both rows together from the saved data; a missing flow counts as on for both.
    /// </summary>
    private void Refresh()
    {
        var data = Context.Flow?.PlayerDataManager;
        bool music = data?.GetMusicSetting() ?? true;
        bool sound = data?.GetSoundSetting() ?? true;
        txtMusic.Value = music ? "Music On" : "Music Off";
        txtSound.Value = sound ? "Sound On" : "Sound Off";
        bgMusic.Color = music ? UiTheme.Green : UiTheme.Cream;
        bgSound.Color = sound ? UiTheme.Green : UiTheme.Cream;
        btnMusic.Color = music ? UiTheme.Sky : Off;
        btnSound.Color = sound ? UiTheme.Sky : Off;
    }

    private void OnClickRate()
    {
        // With no review service the player gets the dialog and nothing is launched.
        if (Context.Local?.Review is not { } review)
        {
            Context.Dialog?.Show("No Internet!");
            return;
        }

        review.RequestAndLaunch(error =>
        {
            // A failed request is only logged; the player sees no message.
            if (error is not null)
            {
                Engine.Diagnostics.Log.Warning("Rating link: " + error);
            }
        });
    }

    private void OnClickControls()
    {
        // Closes this popup before opening the menu, so the two are not stacked. With Menu unset,
        // the press just closes the settings.
        Show(false, true);
        Menu?.Open(pauseGame: false);
    }

    /// <summary>
    /// Adds the small coloured square that Refresh tints. It is no raycast target, so a press on it
    /// still counts for the button beneath.
    /// </summary>
    private static Image Switch(Button button)
    {
        var track = button.Add(new Image("Switch") { Color = UiTheme.Green, CornerRadius = 24f, RaycastTarget = false }).Anchor(1f, 0.5f).Sized(48f, 48f).At(-30f, 0f);
        return track;
    }
}
