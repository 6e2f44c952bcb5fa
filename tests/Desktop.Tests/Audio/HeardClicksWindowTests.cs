using Desktop.Tests.Play;
using Desktop.Tests.Ui;
using Game.Audio;
using Game.Flow;
using Xunit.Abstractions;

namespace Desktop.Tests.Audio;

/// <summary>
/// The game in its window with its sound going to a PulseAudio null sink: the music is switched off through the
/// lobby's menu with real clicks, then the menu is opened and closed again and again, and every click must be
/// heard, whole, in the recording of the sink.
/// </summary>
[Collection(PlayerControlsWindowTests.Name)]
public sealed class HeardClicksWindowTests : IClassFixture<PulseSink>
{
    private const float Threshold = 0.004f;
    private const int Rounds = 4;

    private readonly PulseSink sink;
    private readonly ITestOutputHelper log;

    public HeardClicksWindowTests(PulseSink sink, ITestOutputHelper log)
    {
        this.sink = sink;
        this.log = log;
    }

    [SkippableFact]
    public void EveryClickInTheLobbysMenuIsHeardWhole()
    {
        Skip.If(sink.SkipReason is not null, sink.SkipReason);
        using var display = XvfbDisplay.Acquire();
        Skip.If(display.Display is null || !Xdo.Available, display.SkipReason ?? "xdotool is not installed");

        string dir = Path.Combine(Path.GetTempPath(), "hs-clicks-" + Guid.NewGuid().ToString("N"));
        Recording recording;
        double from;
        using (sink.Route())
        using (var game = new GameDriver(dir))
        {
            game.WaitForWindow();
            Assert.True(game.WaitUntil((w, ui) => GameDriver.State(w) == GameState.LOBBY && ui.UiMainLobby.IsShow && GameDriver.Manager(w) is { IsLevelLoading: false } && GameDriver.SplashGone(ui), 60), "no lobby");
            Assert.True(game.Query((w, _) => w.GetSystem<Engine.Audio.AudioSystem>()!.Output.IsAvailable), "the game's sound did not open on the sink");

            // Music off, so that what the sink hears next is the clicks alone.
            OpenMenu(game);
            if (game.Query((w, _) => GameDriver.Manager(w)!.PlayerDataManager.GetMusicSetting()))
            {
                PlayerControlsWindowTests.ClickInOneFrame(game, (_, ui) => GameDriver.Centre(ui.UiPause.BtnMusic));
            }

            CloseMenu(game);

            // The clicks so far and the music's fade may still be coming through; the count starts after a quiet spell.
            using var recorder = sink.Record();
            Assert.True(recorder.WaitUntilFlowing(TimeSpan.FromSeconds(30)), "the sink's monitor delivered nothing");
            from = recorder.WaitForQuiet(0.3, Threshold, TimeSpan.FromSeconds(30));
            Assert.True(from >= 0, "the sink never went quiet with the music off");
            for (int i = 0; i < Rounds; i++)
            {
                OpenMenu(game);
                CloseMenu(game);
            }

            // The last click is still in the sink's pipeline: half a second more of recording, however long that takes.
            Assert.True(recorder.WaitForMore(0.5, TimeSpan.FromSeconds(30)), "the sink's monitor stopped delivering");
            recording = recorder.Stop();
        }

        PlayerControlsWindowTests.TryDelete(dir);
        var click = new SoundBank().Ui(UiSound.Click)!;
        var reference = Recording.FromSamples(click.Samples, click.SampleRate);
        double expected = reference.Length(reference.Sounds(Threshold, 0.12)[0]);
        int start = (int)(from * recording.Rate);
        var sounds = recording.Sounds(Threshold, mergeSeconds: 0.12).Where(s => s.First >= start).ToList();
        foreach (var s in sounds)
        {
            log.WriteLine($"sound at {s.First / (double)recording.Rate:0.000} s, {recording.Length(s) * 1000:0.0} ms");
        }

        Assert.Equal(2 * Rounds, sounds.Count);
        Assert.All(sounds, s => Assert.InRange(recording.Length(s), expected - 0.005, expected + 0.005));
        Assert.Equal(0, recording.FullScaleSamples);
    }

    private static void OpenMenu(GameDriver game)
    {
        PlayerControlsWindowTests.ClickInOneFrame(game, (_, ui) => GameDriver.Centre(ui.UiMainLobby.BtnMenu));
        Assert.True(game.WaitUntil((_, ui) => ui.UiPause.IsShow, 30), "the menu did not open");
        Thread.Sleep(250);
    }

    private static void CloseMenu(GameDriver game)
    {
        PlayerControlsWindowTests.ClickInOneFrame(game, (_, ui) => GameDriver.Centre(ui.UiPause.BtnResume));
        Assert.True(game.WaitUntil((_, ui) => !ui.UiPause.IsShow, 30), "the menu did not close");
        Thread.Sleep(250);
    }
}
