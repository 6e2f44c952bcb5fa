/*
 * Plays whole games headless through AutoplayRig and checks the bot's report afterwards. A test
 * builds a rig over an in-memory store, runs it until the bot has its number of levels, then
 * compares the level records with what the rig's level type allows: short hiding levels for wins,
 * seeker levels with an unkillable hider for losses. Progress lives in the store, not in the rig,
 * so two rigs over one store act as two launches of the game.
 */
using System.Numerics;
using Engine.Storage;
using Engine.UI;
using Game.Autoplay;
using Game.Flow;

namespace Game.Tests.Autoplay;

/// <summary>The bot through the real game flow: levels won and lost, revives, retries, saved progress, the same run for the same seed.</summary>
public sealed class AutoplayRunTests
{
    [Fact]
    public void Wins_are_collected_and_each_level_is_reported_once_with_progress_saved()
    {
        var store = new MemoryKeyValueStore();
        using (var rig = new AutoplayRig(store, levels: 3))
        {
            Assert.True(rig.RunToEnd());
            var levels = rig.Bot.Report.Levels;
            Assert.Equal(new[] { 1, 2, 3 }, Select(levels, l => l.DisplayLevel));
            Assert.All(levels, l => Assert.Equal(LevelResult.Win, l.Result));
            // The rig's default level time is 2 s, and a win comes when that clock has run out;
            // the margin covers the frames around start and end.
            Assert.All(levels, l => Assert.InRange(l.GameSeconds, 1.9f, 2.2f));
            Assert.Equal(3, rig.Bot.Report.Wins);
        }

        // A fresh start from the same store resumes after the last won level.
        using var again = new AutoplayRig(store, levels: 1);
        Assert.True(again.RunToEnd());
        // Levels 1 to 3 were won and saved, so the second launch starts at 4.
        Assert.Equal(4, again.Bot.StartDisplayLevel);
        Assert.Equal(4, again.Bot.Report.Levels[0].DisplayLevel);
    }

    [Fact]
    public void A_lost_level_is_revived_once_then_retried_at_the_same_level()
    {
        var store = new MemoryKeyValueStore();
        using var rig = new AutoplayRig(store, levels: 2, seekerLevels: true);
        Assert.True(rig.RunToEnd());

        var levels = rig.Bot.Report.Levels;
        Assert.All(levels, l => Assert.Equal(LevelResult.Lose, l.Result));
        Assert.All(levels, l => Assert.Equal(1, l.Revives));
        // A loss must not advance progress, so the retry shows the same level number.
        Assert.Equal(levels[0].DisplayLevel, levels[1].DisplayLevel);
        // The revive adds 20 s to a nearly spent clock, so the second loss comes after both stretches of play.
        Assert.All(levels, l => Assert.InRange(l.GameSeconds, 21.9f, 22.2f));
    }

    [Theory]
    [InlineData(5UL)]
    [InlineData(77UL)]
    public void The_same_seed_gives_the_same_run(ulong seed)
    {
        // Two separate rigs are built with fresh stores; only the seed ties the runs together.
        Assert.Equal(Lines(seed), Lines(seed));
    }

    [Theory]
    [InlineData(false, 8)]
    [InlineData(true, 3)]
    public void Through_the_real_screens_every_press_is_a_click(bool seekerLevels, int levels)
    {
        using var rig = new AutoplayRig(new MemoryKeyValueStore(), levels: levels, seekerLevels: seekerLevels, screens: true);
        Assert.True(rig.RunToEnd(120_000), "finished " + rig.Bot.Report.Levels.Count + " levels");

        Assert.Equal(0, rig.Bot.Buttons.Fallbacks);
        // A floor, not an exact count: 8 levels need at least 16 clicks.
        Assert.True(rig.Bot.Buttons.Clicks >= 2 * levels);
        if (seekerLevels)
        {
            // Each loss is revived once through the lose screen before its retry.
            Assert.All(rig.Bot.Report.Levels, l => Assert.Equal(LevelResult.Lose, l.Result));
            Assert.All(rig.Bot.Report.Levels, l => Assert.Equal(1, l.Revives));
        }
        else
        {
            // The yard's seeker may catch the hiding bot; every level still ends decided and is reported once.
            Assert.All(rig.Bot.Report.Levels, l => Assert.NotEqual(LevelResult.NotDecided, l.Result));
            Assert.Equal(levels, rig.Bot.Report.Levels.Count);
        }
    }

    [Fact]
    public void A_play_button_on_screen_is_clicked_instead_of_the_screenless_path()
    {
        using var rig = new AutoplayRig(new MemoryKeyValueStore(), levels: 1);
        var canvas = rig.World.GetSystem<UiSystem>()!.Root.CreateCanvas("Lobby");
        var play = canvas.Add(new Button("btnHide")).AnchorAt(new Vector2(0.5f, 0.2f), new Vector2(300f, 120f), Vector2.Zero);
        int clicked = 0;
        play.Clicked += () =>
        {
            // The handler starts the level itself, as the rig has no real screens here, then hides
            // the button so the bot finds nothing more to click.
            clicked++;
            rig.Game.StartCurrentLevel();
            play.SetActive(false);
        };

        rig.StepUntil(() => rig.Game is { IsLevelLoading: false, CurrentLevelManager: not null });
        // Leaving the lobby comes after loading, so both waits must pass before the clicks are
        // counted; an extra press in between would show.
        rig.StepUntil(() => rig.Game.GameStateController.CurrentGameState != GameState.LOBBY);

        Assert.Equal(1, clicked);
        Assert.Equal(1, rig.Bot.Buttons.Clicks);
        Assert.Equal(0, rig.Bot.Buttons.Fallbacks);
    }

    private static List<string> Lines(ulong seed)
    {
        using var rig = new AutoplayRig(new MemoryKeyValueStore(), seed, levels: 2);
        Assert.True(rig.RunToEnd());
        // The lines are formatted into a list before the rig is disposed on return.
        return Select(rig.Bot.Report.Levels, l => l.Format());
    }

    private static List<T> Select<T>(IReadOnlyList<LevelRecord> levels, Func<LevelRecord, T> f)
    {
        var list = new List<T>();
        foreach (var l in levels)
        {
            list.Add(f(l));
        }

        return list;
    }
}
