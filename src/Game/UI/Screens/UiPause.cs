using Engine.UI;
using Game.PlayerData;
using Game.UI.Kit;

namespace Game.UI.Screens;

/// <summary>The menu popup: sound and music switches; during play it pauses the game until closed.</summary>
public sealed class UiPause : UICanvasPopup
{
    private readonly Text soundLabel;
    private readonly Text musicLabel;
    private bool pausedGame;

    public UiPause(UiContext context)
        : base(context, "UiPause")
    {
        var panel = UiKit.Panel(Content, UiTheme.Cream).Anchor(0.5f, 0.5f).Sized(700f, 620f);
        Title = UiKit.Label(panel, "Paused", UiTheme.HeadingSize, UiTheme.Ink, name: "Title").Anchor(0.5f, 1f).Sized(600f, 90f).At(0f, -36f);
        BtnSound = UiKit.Button(panel, "Sound: On", UiTheme.Sky, UiColor.FromBytes(50, 120, 200), new(440f, 100f), name: "BtnSound").Anchor(0.5f, 1f).At(0f, -160f);
        soundLabel = (Text)BtnSound.Find("Label")!;
        BtnMusic = UiKit.Button(panel, "Music: On", UiTheme.Sky, UiColor.FromBytes(50, 120, 200), new(440f, 100f), name: "BtnMusic").Anchor(0.5f, 1f).At(0f, -290f);
        musicLabel = (Text)BtnMusic.Find("Label")!;
        BtnResume = UiKit.Button(panel, "Resume", UiTheme.Green, UiTheme.GreenDeep, new(440f, 110f), name: "BtnResume").Anchor(0.5f, 0f).At(0f, 40f);
        BtnSound.Clicked += () => Flip(sound: true);
        BtnMusic.Clicked += () => Flip(sound: false);
        BtnResume.Clicked += () => Show(false, true);
        Root.DefaultButton = BtnResume;
    }

    public Text Title { get; }

    public Button BtnSound { get; }

    public Button BtnMusic { get; }

    public Button BtnResume { get; }

    /// <summary>Opens as a pause (time stops) or as the lobby's menu.</summary>
    public void Open(bool pauseGame)
    {
        Title.Value = pauseGame ? "Paused" : "Menu";
        Refresh();
        Show(true, true);
        var gm = UiContext.Game;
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
            pausedGame = false;
            UiContext.Game?.Resume();
        }
    }

    private void Flip(bool sound)
    {
        var gm = UiContext.Game;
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

    private void Refresh()
    {
        var data = UiContext.Game?.PlayerDataManager;
        soundLabel.Value = "Sound: " + (data?.GetSoundSetting() ?? true ? "On" : "Off");
        musicLabel.Value = "Music: " + (data?.GetMusicSetting() ?? true ? "On" : "Off");
    }
}
