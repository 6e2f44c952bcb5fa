/*
 * Plays a short beep and a paused, then resumed, music loop through one output, and checks that
 * the beep runs out while the loop goes on until stopped, with or without a sound device.
 */
using Engine.Audio;
using Engine.Desktop.Audio;
using Engine.Diagnostics;
using Game.Audio;

namespace Desktop.Tests.Ui;

public class RaylibAudioOutTests
{
    private readonly Xunit.Abstractions.ITestOutputHelper log;

    public RaylibAudioOutTests(Xunit.Abstractions.ITestOutputHelper log) => this.log = log;

    [Fact]
    public void PlaysOnWithOrWithoutADeviceAndWarnsOnceWhenSilent()
    {
        // Opened before the output, so that a warning logged during its construction is counted
        // too.
        using var cap = Log.Capture();
        using var output = new RaylibAudioOut();
        log.WriteLine(output.IsAvailable ? "sound device opened" : "no sound device: silent mode");
        var beep = BasicSounds.CountdownBeep();
        var loop = BasicSounds.MusicLoop(bars: 1);

        int once = output.Play(new AudioPlayback(beep, 1f, 1f, 0f, Loop: false, AudioChannel.Sound));
        int music = output.Play(new AudioPlayback(loop, 0.5f, 1f, -0.5f, Loop: true, AudioChannel.Music));
        output.SetVolume(music, 0.2f);
        output.Pause(music);
        Assert.True(output.IsPlaying(once));
        Assert.False(output.IsPlaying(music));
        output.Resume(music);

        // A device plays in real time; without one the output keeps time from the frames it is given.
        for (int i = 0; i < 30; i++)
        {
            // Both modes cover about one second: 30 sleeps of 33 ms with a device, or 30 updates
            // of 1/30 s without. The beep has to be shorter than that.
            Thread.Sleep(output.IsAvailable ? 33 : 0);
            output.Update(1f / 30f);
        }

        Assert.False(output.IsPlaying(once));
        Assert.True(output.IsPlaying(music));
        output.Stop(music);
        Assert.False(output.IsPlaying(music));
        Assert.Equal(output.IsAvailable ? 0 : 1, cap.Count(LogLevel.Warning));
    }
}
