using Engine.Core;
using Game.Characters;
using Game.Flow;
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

    private static GameManager? Game => GameManager.Instance;

    private IEnumerable<string?> Steps()
    {
        foreach (var f in Frames(40))
        {
            yield return f;
        }

        yield return "loading";
        foreach (var f in Until(() => Game is { IsLevelLoading: false, CurrentLevelManager: not null } && ui.UiMainLobby.IsShow && SplashGone(), 900))
        {
            yield return f;
        }

        foreach (var f in Frames(30))
        {
            yield return f;
        }

        yield return "lobby";

        var gm = Game!;
        gm.CurrentLevelManager!.playerRole = Role.Huggy;
        ui.UiMainLobby.Show(false, true);
        gm.GameStateController.ChangeState(GameState.CHOOSE_ROLE);
        foreach (var f in Frames(30))
        {
            yield return f;
        }

        yield return "role_choice";
        ui.PopupChooseRole.Show(false, true);
        gm.GameStateController.ChangeState(GameState.SHOW_ROLE);
        foreach (var f in Frames(40))
        {
            yield return f;
        }

        yield return "role_display";
        foreach (var f in Until(() => ui.UITutorials.IsShow, 400))
        {
            yield return f;
        }

        foreach (var f in Frames(30))
        {
            yield return f;
        }

        yield return "tutorial";
        gm.GameStateController.ChangeState(GameState.PRE_START_GAME);
        ui.ShowCrosshair(true);
        ui.UITutorials.Show(false, true);
        foreach (var f in Frames(20))
        {
            yield return f;
        }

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

        yield return "play";
        foreach (var f in Until(() => ui.UiWin.IsShow, 1200))
        {
            yield return f;
        }

        foreach (var f in Frames(45))
        {
            yield return f;
        }

        yield return "win";
        ui.UiWin.btnCollectGold.Click();
        foreach (var f in Until(() => gm.GameStateController.CurrentGameState == GameState.LOBBY && !gm.IsLevelLoading && ui.UiMainLobby.IsShow, 900))
        {
            yield return f;
        }

        gm.CurrentLevelManager!.playerRole = Role.Gorrow;
        gm.StartCurrentLevel();
        ui.UiMainLobby.Show(false, true);
        foreach (var f in Until(() => gm.GameStateController.CurrentGameState == GameState.IN_GAME, 600))
        {
            yield return f;
        }

        gm.CurrentLevelManager!.gameTime = 0.05f;
        foreach (var f in Until(() => ui.UiLose.IsShow, 300))
        {
            yield return f;
        }

        foreach (var f in Frames(90))
        {
            yield return f;
        }

        yield return "lose";
    }

    private bool SplashGone()
    {
        var root = ui.Context.Root;
        for (int i = 0; i < root.CanvasCount; i++)
        {
            if (root.GetCanvas(i).Name == "Startup")
            {
                return false;
            }
        }

        return true;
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
