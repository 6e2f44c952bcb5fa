/*
 * Shows the settings as buttons whose labels are always rewritten from the stored values by
 * Refresh, not changed by the click itself. A click goes through Flip, FlipSignal or Change, which
 * alter the setting and then call Refresh. Open prepares the popup for its role, shows it, puts
 * the key focus on Resume and may pause the flow. The Show override undoes that pause on hiding,
 * so code that closes the menu must go through Show.
 */
using Engine.UI;
using Game.Meta.Settings;
using Game.Perception;
using Game.PlayerData;
using Game.UI.Kit;

namespace Game.UI.Screens;

/// <summary>
/// The menu popup: sound and music, how the view turns, its sensitivity and invert-Y; during play it pauses
/// the game until closed and offers the way back to the lobby; quitting closes the game.
/// </summary>
public sealed class UiPause : UICanvasPopup
{
    private static readonly UiColor Blue = UiColor.FromBytes(50, 120, 200);

    private readonly Text soundLabel;
    private readonly Text musicLabel;
    private readonly Text turnLabel;
    private readonly Text invertLabel;
    /// <summary>
    /// SignalNames is declared further down but is static, so it is filled before any instance
    /// field and its length can be used here.
    /// </summary>
    private readonly Text[] signalLabels = new Text[SignalNames.Length];

    /// <summary>The perception signals' switches, in button order.</summary>
    public static readonly string[] SignalNames = { "Rings", "Mark", "Chase" };
    /// <summary>
    /// True only while this popup holds a pause it made itself; closing the lobby's menu therefore
    /// resumes nothing.
    /// </summary>
    private bool pausedGame;
    /// <summary>
    /// Created on the first use of Cursor, which FocusResume or a tick in front brings about.
    /// </summary>
    private CellCursor? cursor;

    public UiPause(UiContext context)
        : base(context, "UiPause")
    {
        var panel = UiKit.Panel(Content, UiTheme.Cream).Anchor(0.5f, 0.5f).Sized(760f, 1180f);
        Title = UiKit.Label(panel, "Paused", UiTheme.HeadingSize, UiTheme.Ink, name: "Title").Anchor(0.5f, 1f).Sized(600f, 90f).At(0f, -30f);
        BtnSound = KitButton(panel, "Sound: On", UiTheme.Sky, Blue, new(320f, 96f), 36f, name: "BtnSound").Anchor(0.5f, 1f).At(-170f, -150f);
        soundLabel = (Text)BtnSound.Find("Label")!;
        BtnMusic = KitButton(panel, "Music: On", UiTheme.Sky, Blue, new(320f, 96f), 36f, name: "BtnMusic").Anchor(0.5f, 1f).At(170f, -150f);
        musicLabel = (Text)BtnMusic.Find("Label")!;
        BtnTurn = KitButton(panel, "Turn: Mouse", UiTheme.Sky, Blue, new(660f, 96f), 36f, name: "BtnTurn").Anchor(0.5f, 1f).At(0f, -266f);
        turnLabel = (Text)BtnTurn.Find("Label")!;
        BtnSlower = KitButton(panel, "-", UiTheme.Orange, UiTheme.OrangeDeep, new(110f, 96f), UiTheme.HeadingSize, name: "BtnSlower").Anchor(0.5f, 1f).At(-275f, -382f);
        Sensitivity = UiKit.Label(panel, "Sensitivity 1.00", 36f, UiTheme.Ink, name: "Sensitivity").Anchor(0.5f, 1f).Sized(420f, 96f).At(0f, -382f);
        BtnFaster = KitButton(panel, "+", UiTheme.Orange, UiTheme.OrangeDeep, new(110f, 96f), UiTheme.HeadingSize, name: "BtnFaster").Anchor(0.5f, 1f).At(275f, -382f);
        BtnInvert = KitButton(panel, "Invert Y: Off", UiTheme.Sky, Blue, new(660f, 96f), 36f, name: "BtnInvert").Anchor(0.5f, 1f).At(0f, -498f);
        invertLabel = (Text)BtnInvert.Find("Label")!;
        BtnControls = KitButton(panel, "Controls", UiTheme.Orange, UiTheme.OrangeDeep, new(660f, 96f), 36f, name: "BtnControls").Anchor(0.5f, 1f).At(0f, -614f);
        SignalButtons = new Button[SignalNames.Length];
        for (int i = 0; i < SignalNames.Length; i++)
        {
            // A copy for each pass: the handlers would otherwise share i, which is 3 once the loop
            // ends, and every switch would fall into FlipSignal's default case.
            int which = i;
            // Centres at x -220, 0 and 220; with a width of 200 that leaves gaps of 20.
            SignalButtons[i] = KitButton(panel, SignalNames[i] + " On", UiTheme.Sky, Blue, new(200f, 84f), 30f, name: "BtnSignal" + SignalNames[i]).Anchor(0.5f, 1f).At(-220f + (220f * i), -730f);
            signalLabels[i] = (Text)SignalButtons[i].Find("Label")!;
            SignalButtons[i].Clicked += () => FlipSignal(which);
        }

        BtnResume = KitButton(panel, "Resume", UiTheme.Green, UiTheme.GreenDeep, new(660f, 110f), name: "BtnResume").Anchor(0.5f, 0f).At(0f, 170f);
        BtnLobby = KitButton(panel, "Lobby", UiTheme.Purple, UiColor.FromBytes(110, 60, 190), new(320f, 96f), 36f, name: "BtnLobby").Anchor(0.5f, 0f).At(-170f, 40f);
        BtnQuit = KitButton(panel, "Quit", UiTheme.Red, UiColor.FromBytes(180, 40, 40), new(320f, 96f), 36f, name: "BtnQuit").Anchor(0.5f, 0f).At(170f, 40f);
        BtnSound.Clicked += () => Flip(sound: true);
        BtnMusic.Clicked += () => Flip(sound: false);
        BtnTurn.Clicked += () => Change(c => c.DragToTurn = !c.DragToTurn);
        BtnSlower.Clicked += () => Change(c => c.Sensitivity -= ControlSettings.SensitivityStep);
        BtnFaster.Clicked += () => Change(c => c.Sensitivity += ControlSettings.SensitivityStep);
        BtnInvert.Clicked += () => Change(c => c.InvertY = !c.InvertY);
        BtnControls.Clicked += () => Context.Session.Ui.OpenScreen(typeof(Game.Controls.UiControls));
        BtnResume.Clicked += () => Show(false, true);
        BtnLobby.Clicked += BackToLobby;
        BtnQuit.Clicked += () => Context.Quit?.Invoke();
        Root.DefaultButton = BtnResume;
    }

    public Text Title { get; }

    public Button BtnSound { get; }

    public Button BtnMusic { get; }

    public Button BtnTurn { get; }

    public Button BtnSlower { get; }

    public Text Sensitivity { get; }

    public Button BtnFaster { get; }

    public Button BtnInvert { get; }

    /// <summary>Opens the controls screen over the menu (the menu stays, so Back returns to it).</summary>
    public Button BtnControls { get; }

    public Button BtnResume { get; }

    /// <summary>Switches of the hearing rings, the "noticed" mark and the chase music.</summary>
    public Button[] SignalButtons { get; }

    /// <summary>Leaves the level being played for the lobby of the same level (shown only as a pause).</summary>
    public Button BtnLobby { get; }

    /// <summary>Closes the game (shown only where there is a window to close).</summary>
    public Button BtnQuit { get; }

    /// <summary>Opens as a pause (time stops) or as the lobby's menu.</summary>
    public void Open(bool pauseGame)
    {
        // The argument alone decides the wording and the Lobby button, whereas the real pause
        // below also needs a flow.
        Title.Value = pauseGame ? "Paused" : "Menu";
        BtnLobby.SetActive(pauseGame);
        BtnQuit.SetActive(Context.Quit is not null);

        // Alone (the lobby's menu has no way back to the lobby) Quit sits in the middle, under Resume.
        BtnQuit.AnchoredPosition = new(pauseGame ? 170f : 0f, 40f);
        // Settings may have changed since the last opening, so the labels are brought up to date
        // before the popup appears.
        Refresh();
        Show(true, true);
        FocusResume();
        var gm = Context.Flow;
        // Remembered so that Show resumes only what was paused here; with no flow it stays false
        // and closing has nothing to undo.
        pausedGame = pauseGame && gm is not null;
        if (pausedGame)
        {
            gm!.Pause();
        }
    }

    public override void Show(bool _isShown, bool isHideMain)
    {
        base.Show(_isShown, isHideMain);
        if (!_isShown && pausedGame)
        {
            // Cleared before Resume, so hiding again, even from within that call, cannot resume a
            // second time.
            pausedGame = false;
            Context.Flow?.Resume();
        }
    }

    /// <summary>Back while the controls screen is over the menu belongs to that screen.</summary>
    public override void OnBackPressed()
    {
        // The pattern matches only if the controls screen exists and is showing; in every other
        // case Back gets the popup's normal handling.
        if (((UiController)Context.Session.Ui).Find<Game.Controls.UiControls>() is { IsShow: true } controls)
        {
            controls.OnBackPressed();
            return;
        }

        base.OnBackPressed();
    }

    private void BackToLobby()
    {
        // Closing first lets the Show override resume the game, so the level is not loaded while
        // this menu still holds the pause.
        Show(false, true);
        var gm = Context.Flow;
        if (gm is not null && !gm.IsLevelLoading)
        {
            // The level record is unchanged, so the same level loads and its lobby opens.
            gm.LoadLevel();
        }
    }

    /// <summary>
    /// Reads the stored setting and hands its opposite to the flow, then Refresh reads it back for
    /// the label. With no flow there is nothing to switch.
    /// </summary>
    private void Flip(bool sound)
    {
        var gm = Context.Flow;
        if (gm is null)
        {
            return;
        }

        var data = gm.PlayerDataManager;
        if (sound)
        {
            gm.ToggleSound(!data.GetSoundSetting());
        }
        else
        {
            gm.ToggleMusic(!data.GetMusicSetting());
        }

        Refresh();
    }

    /// <summary>
    /// Null when there is no session or the record type is not registered; Refresh then hides the
    /// three switches and FlipSignal does nothing.
    /// </summary>
    private PerceptionSettings? Signals() =>
        Context.Session is { } session && session.Records.IsRegistered<PerceptionSettings>() ? session.Records.Get<PerceptionSettings>() : null;

    private void FlipSignal(int which)
    {
        if (Signals() is not { } s)
        {
            return;
        }

        // The numbers follow the order of SignalNames and must match the switch in Refresh: 0 is
        // Ring, 1 is Marker, and the rest, here 2, is Music. Reordering the names means changing
        // both.
        switch (which)
        {
            case 0: s.Ring = !s.Ring; break;
            case 1: s.Marker = !s.Marker; break;
            default: s.Music = !s.Music; break;
        }

        Context.Session!.Records.Save(s);
        Refresh();
    }

    /// <summary>
    /// Applies one edit to the flow's control settings and redraws the labels. With no settings to
    /// edit the click changes nothing, though Refresh still runs.
    /// </summary>
    private void Change(Action<ControlSettings> change)
    {
        if (Context.Flow?.Controls is { } controls)
        {
            change(controls);
        }

        Refresh();
    }

    /// <summary>The keys' focus over every switch of the menu, starting on Resume (the pad keeps the interface-wide one).</summary>
    public CellCursor Cursor => cursor ??= new CellCursor(Root, withPad: false);

    protected override void OnTick(float deltaTime, float unscaledDeltaTime)
    {
        // While another screen is in front, such as the controls opened from here, the keys must
        // not move the focus underneath it.
        if (IsInFront)
        {
            Cursor.Tick(Context.Input);
        }
    }

    private void FocusResume()
    {
        var all = new List<Button> { BtnSound, BtnMusic, BtnTurn, BtnSlower, BtnFaster, BtnInvert, BtnControls };
        all.AddRange(SignalButtons);
        all.Add(BtnResume);
        all.Add(BtnLobby);
        all.Add(BtnQuit);
        Cursor.SetButtons(all);
        // Looked up instead of fixed, since the position depends on the number of signal buttons:
        // 7 switches and 3 signals put Resume at index 10.
        Cursor.Focus(all.IndexOf(BtnResume));
    }

    private void Refresh()
    {
        var gm = Context.Flow;
        var data = gm?.PlayerDataManager;
        // The ?? binds tighter than the ?:, so a missing flow counts as true and reads "On".
        soundLabel.Value = "Sound: " + (data?.GetSoundSetting() ?? true ? "On" : "Off");
        musicLabel.Value = "Music: " + (data?.GetMusicSetting() ?? true ? "On" : "Off");
        var controls = gm?.Controls;
        turnLabel.Value = controls is { DragToTurn: true } ? "Turn: Drag outside buttons" : "Turn: Mouse";
        // The invariant culture keeps the decimal point on every system: 1.5 reads "1.50". With no
        // settings 1.00 is shown.
        Sensitivity.Value = "Sensitivity " + (controls?.Sensitivity ?? 1f).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);
        invertLabel.Value = "Invert Y: " + (controls is { InvertY: true } ? "On" : "Off");
        PerceptionSettings? signals = Signals();
        for (int i = 0; i < SignalNames.Length; i++)
        {
            SignalButtons[i].SetActive(signals is not null);
            // Without a record the label falls back to "On", though the button is hidden then; the
            // null test also keeps the switch from reading a missing record.
            bool on = signals is null || i switch { 0 => signals.Ring, 1 => signals.Marker, _ => signals.Music };
            signalLabels[i].Value = SignalNames[i] + (on ? " On" : " Off");
        }
    }
}
