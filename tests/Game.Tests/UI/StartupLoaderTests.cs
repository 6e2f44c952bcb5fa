using Game.Flow.Scenes;

namespace Game.Tests.UI;

/// <summary>The start-up splash: the bar's pace on real time, and its fade once the main scene is in.</summary>
public sealed class StartupLoaderTests
{
    [Fact]
    public void TheBarReachesNinetyPercentInFiveSecondsThenFillsAndFadesAfterTheLoad()
    {
        using var game = new UiGame();
        game.Step(3);
        var loader = game.World.FindFirstObjectOfType<StartupLoader>()!;
        Assert.True(game.HasSplash());

        // The main scene is in within a few frames, yet the bar keeps its own five-second pace.
        game.StepSeconds(1f);
        Assert.NotNull(Game.Session.GameSession.Of(game.World).Flow);
        Assert.InRange(loader.Fill, 0.5f, 0.85f);
        game.StepSeconds(3.9f);
        Assert.InRange(loader.Fill, 0.88f, 0.9f);
        Assert.True(game.HasSplash());

        game.StepSeconds(0.5f);
        Assert.True(loader.IsFinished);
        Assert.Equal(1f, loader.Fill);
        Assert.False(game.HasSplash());
    }

    [Fact]
    public void ThePaceIgnoresTheTimeScale()
    {
        using var game = new UiGame();
        game.Step(2);
        game.World.Time.TimeScale = 0f;
        var loader = game.World.FindFirstObjectOfType<StartupLoader>()!;
        game.StepSeconds(5.5f);
        Assert.True(loader.IsFinished);
    }
}
