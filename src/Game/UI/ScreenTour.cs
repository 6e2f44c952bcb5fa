using Engine.Core;
using Game.Characters;
using Game.Flow;
using Game.Session;
using Game.UI.Screens;

namespace Game.UI;

/// <summary>
/// Walks a freshly booted game through every screen, one frame at a time, and names the frames worth a
/// picture: loading, lobby, role choice, role display, tutorial, countdown, play, win, lose. The window
/// backend draws each frame and saves the named ones; the tour itself needs no window.
/// </summary>
public sealed class ScreenTour
{
    private readonly World world;
    private readonly UiController ui;
    private readonly IEnumerator<string?> steps;

    public ScreenTour(World world, UiController ui)
    {
        this.world = world;
        this.ui = ui;
        steps = Steps().GetEnumerator();
    }

    public static readonly string[] Shots =
    {
        "loading", "lobby", "role_choice", "role_display", "tutorial", "countdown", "play", "win", "lose",
    };

    public bool IsDone { get; private set; }

    /// <summary>For each picture taken, a window pixel that must show its screen's own element, and that element's colour.</summary>
    public IReadOnlyList<ShotMark> Marks => marks;

    private readonly List<ShotMark> marks = new();

    /// <summary>Moves the tour on by one frame (call before the world steps); answers the name of a frame to keep.</summary>
    public string? Advance()
    {
        if (IsDone || !steps.MoveNext())
        {
            IsDone = true;
            return null;
        }

        return steps.Current;
    }

    private GameManager? Game => GameSession.Of(world).Flow;

    private IEnumerable<string?> Steps()
    {
        foreach (var f in Frames(40))
        {
            yield return f;
        }

        Mark("loading", FindCanvas("Startup")?.Find("Logo"), 0.5f, 0.12f);
        yield return "loading";
        foreach (var f in Until(() => Game is { IsLevelLoading: false, CurrentLevelManager: not null } && ui.UiMainLobby.IsShow && SplashGone(), 900))
        {
            yield return f;
        }

        foreach (var f in Frames(30))
        {
            yield return f;
        }

        Mark("lobby", ui.UiMainLobby.BtnPlay, 0.5f, 0.2f);
        yield return "lobby";

        var gm = Game!;
        gm.CurrentLevelManager!.playerRole = Role.Huggy;
        ui.UiMainLobby.Show(false, true);
        gm.GameStateController.ChangeState(GameState.CHOOSE_ROLE);
        foreach (var f in Frames(30))
        {
            yield return f;
        }

        Mark("role_choice", ui.PopupChooseRole.btNoThanks, 0.5f, 0.2f);
        yield return "role_choice";
        ui.PopupChooseRole.Show(false, true);
        gm.GameStateController.ChangeState(GameState.SHOW_ROLE);
        foreach (var f in Frames(40))
        {
            yield return f;
        }

        Mark("role_display", ui.UiShowRole.Root.Find("Background"), 0.12f, 0.5f);
        yield return "role_display";
        foreach (var f in Until(() => ui.UITutorials.IsShow, 400))
        {
            yield return f;
        }

        foreach (var f in Frames(30))
        {
            yield return f;
        }

        Mark("tutorial", ui.UITutorials.Root.Find("Panel"), 0.06f, 0.1f);
        yield return "tutorial";
        gm.GameStateController.ChangeState(GameState.PRE_START_GAME);
        ui.ShowCrosshair(true);
        ui.UITutorials.Show(false, true);
        foreach (var f in Frames(20))
        {
            yield return f;
        }

        Mark("countdown", ui.UiTimeCountdown.Root.Find("Ring"), 0.5f, 0.12f);
        yield return "countdown";
        foreach (var f in Until(() => gm.GameStateController.CurrentGameState == GameState.IN_GAME, 400))
        {
            yield return f;
        }

        // Late in the round, so the clock shows its warning colour.
        gm.CurrentLevelManager!.gameTime = 9.6f;
        foreach (var f in Frames(20))
        {
            yield return f;
        }

        Mark("play", ui.LevelInfoDisplay.canvas.Find("Bar"), 0.96f, 0.5f);
        yield return "play";

        // The tour decides the results it pictures, so a slow machine or a lucky seeker never swaps them.
        gm.CurrentLevelManager!.EndGame(LevelResult.Win, false);
        foreach (var f in Until(() => ui.UiWin.IsShow, 300))
        {
            yield return f;
        }

        // The marker swings and the celebration starts half a second in.
        foreach (var f in Frames(60))
        {
            yield return f;
        }

        Mark("win", ui.UiWin.btnCollectGold, 0.5f, 0.2f);
        yield return "win";
        ui.UiWin.btnCollectGold.Click();
        foreach (var f in Until(() => gm.GameStateController.CurrentGameState == GameState.LOBBY && !gm.IsLevelLoading && ui.UiMainLobby.IsShow, 600))
        {
            yield return f;
        }

        gm.CurrentLevelManager!.playerRole = Role.Huggy;
        gm.StartCurrentLevel();
        ui.UiMainLobby.Show(false, true);
        foreach (var f in Until(() => gm.GameStateController.CurrentGameState == GameState.IN_GAME, 600))
        {
            yield return f;
        }

        // Caught by a seeker: the lose screen over the view from above the body, with the revive still on offer.
        var level = gm.CurrentLevelManager!;
        var player = level.Player;
        Character? seeker = null;
        for (int i = 0; level.GetCharacter(i) is { } c; i++)
        {
            if (!c.IsPlayer && Common.EnumUti.IsGorrow(c.Role))
            {
                seeker = c;
                break;
            }
        }

        if (player is not null)
        {
            player.CanDie = true;
            player.Die(seeker);
        }

        foreach (var f in Until(() => ui.UiLose.IsShow, 300))
        {
            yield return f;
        }

        foreach (var f in Frames(25))
        {
            yield return f;
        }

        Mark("lose", ui.UiLose.btnRetry, 0.5f, 0.15f);
        yield return "lose";
    }

    private bool SplashGone() => FindCanvas("Startup") is null;

    private Engine.UI.UiNode? FindCanvas(string name)
    {
        var root = ui.Context.Root;
        for (int i = 0; i < root.CanvasCount; i++)
        {
            if (root.GetCanvas(i).Name == name)
            {
                return root.GetCanvas(i);
            }
        }

        return null;
    }

    /// <summary>Remembers where <paramref name="node"/> shows (a point given as fractions of its rect from its top-left) and its colour.</summary>
    private void Mark(string shot, Engine.UI.UiNode? node, float fx, float fy)
    {
        if (node is not Engine.UI.Image image)
        {
            return;
        }

        var r = image.ScreenRect;
        marks.Add(new ShotMark(shot, new System.Numerics.Vector2(r.X + (fx * r.Width), r.Y + (fy * r.Height)), image.Color));
    }

    private static IEnumerable<string?> Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            yield return null;
        }
    }

    private static IEnumerable<string?> Until(Func<bool> done, int maxFrames)
    {
        for (int i = 0; i < maxFrames && !done(); i++)
        {
            yield return null;
        }
    }
}
