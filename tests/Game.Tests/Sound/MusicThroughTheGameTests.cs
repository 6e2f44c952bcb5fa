/*
 * Plays three levels with screens and sound, and follows the music through the recorded audio
 * events. Each frame updates the set of live music voices, takes the loudest one and measures how
 * long the music has stayed under a floor; the longest such gap is judged at the end.
 */
using Engine.Audio;
using Engine.Storage;
using Game.Tests.Autoplay;

namespace Game.Tests.Sound;

public sealed class MusicThroughTheGameTests
{
    [Fact]
    public void Music_carries_on_from_the_first_lobby_through_role_screens_countdowns_and_level_loads()
    {
        using var rig = new AutoplayRig(new MemoryKeyValueStore(), levels: 3, screens: true, sound: true);
        var output = (RecordingAudioOutput)rig.World.GetSystem<AudioSystem>()!.Output;
        var music = new HashSet<int>();
        bool started = false;
        double quiet = 0;
        double longestQuiet = 0;
        // The frame cap turns a stuck bot into a failed assertion instead of an endless loop.
        for (int frame = 0; frame < 120_000 && !rig.Bot.IsFinished; frame++)
        {
            rig.World.Step(AutoplayRig.Frame);
            foreach (var e in output.Events)
            {
                if (e.Channel != AudioChannel.Music)
                {
                    continue;
                }

                if (e.Kind == AudioEventKind.Play)
                {
                    music.Add(e.Voice);
                }
                else if (e.Kind is AudioEventKind.Stop or AudioEventKind.Finish)
                {
                    music.Remove(e.Voice);
                }
            }

            // Cleared after each frame so no event is counted twice and the list stays short over
            // a long run.
            output.ClearEvents();
            float loudest = 0f;
            foreach (int v in music)
            {
                // The loudest voice counts, so a cross-fade passes while either piece is heard; a
                // voice the output no longer knows counts as silent.
                loudest = Math.Max(loudest, output.VolumeOf(v) ?? 0f);
            }

            started |= loudest > 0f;
            // Adds up unbroken quiet time only, and any louder frame sets it back to 0. Silence
            // before the first note is not counted.
            quiet = started && loudest < 0.05f ? quiet + AutoplayRig.Frame : 0;
            longestQuiet = Math.Max(longestQuiet, quiet);
        }

        Assert.True(rig.Bot.IsFinished, "finished " + rig.Bot.Report.Levels.Count + " levels");
        Assert.True(started, "no music played");

        // Only the first moments of the first fade-in are under the floor; screens and loads never are.
        Assert.True(longestQuiet < 0.2, $"the music fell quiet for {longestQuiet:0.00} s");
    }
}
