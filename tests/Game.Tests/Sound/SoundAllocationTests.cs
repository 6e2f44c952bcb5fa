/*
 * Plays a busy frame of game sounds again and again and requires that, once warm, the calls
 * allocate nothing on the calling thread. The silent output stores no events, so what is measured
 * belongs to the sound code.
 */
using System.Numerics;
using Game.Audio;
using Game.Characters;
using TestSupport;

namespace Game.Tests.Sound;

/// <summary>The sound benchmark's frame at a tiny size: warm, the sounds of play allocate nothing.</summary>
public sealed class SoundAllocationTests
{
    [Fact]
    public void A_warm_frame_of_play_sounds_allocates_nothing()
    {
        var output = new SilentOutput();
        using var w = new SoundWorld(output: output);
        var seeker = w.Spawn(Role.Sword);
        var hider = w.Spawn(Role.Bunny);

        long Frame(int frame)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            w.Sound.PlayFootStep(seeker);
            w.Sound.PlayWeaponSound(Role.Sword, 0, seeker);
            w.Sound.PlayWeaponSound(Role.Sword, 1, seeker);
            w.Sound.PlayDeadSound(Role.Bunny, hider);
            w.Sound.PlayObjectBroken(new Vector3(1f, 0f, 2f));
            w.Sound.PlayCollectible(TypeSoundIngame.PICK_COIN);
            w.Sound.PlayUi(UiSound.CountdownBeep);
            w.Sound.PlayWeaponTake(seeker);
            // Stopping every third frame makes the footstep loop start again, so its start is
            // measured as well as the repeated call.
            if (frame % 3 == 0)
            {
                w.Sound.StopFootStep();
            }

            // Read before the world steps, so only the sound calls are measured and not the rest
            // of the frame.
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            w.Step();
            return allocated;
        }

        int frame = 0;
        SteadyAllocation.AssertNothingPerFrame(() => Frame(frame++), frames: 60, warmup: 10);
        // Guards against passing because nothing played: at one play each, the seven calls besides
        // the footstep pass 400 within 58 frames.
        Assert.True(output.Plays > 400);
    }
}
