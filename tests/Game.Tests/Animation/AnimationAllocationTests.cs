/*
 * Checks that a running, attacking figure followed by a first-person camera allocates nothing per
 * frame once warm. One local Frame function drives both the warm-up and the measured run, so the
 * measured paths have been taken before.
 */
using Engine.Core;
using Game.Characters;
using Game.Characters.Camera;
using Game.Tests.Camera;
using TestSupport;

namespace Game.Tests.Animation;

public class AnimationAllocationTests
{
    [Fact]
    public void Running_attacking_and_a_following_camera_allocate_nothing_once_warm()
    {
        using var f = new CharacterRigFixture();
        var weapon = new RecordingWeapon(f.Character);
        f.Character.SetWeapon(weapon);
        var camera = f.World.CreateObject("Main Camera").AddComponent<CameraController>();
        camera.Stage = new ScriptedCameraStage { State = Game.Flow.GameState.IN_GAME };
        f.Character.SetPerspective(Perspective.FirstPerson);
        camera.SetTargetFollow(f.Character);
        camera.SetFollow(true);

        int frame = 0;
        void Frame()
        {
            f.Animation.SetRun(frame / 50 % 2 == 0);
            if (frame % 40 == 0)
            {
                f.Animation.TriggerAttack();
            }

            f.Step();
            frame++;
        }

        // Frames 0 to 399 cover four run-and-stand cycles of 100 frames and ten attacks. That is
        // why the measurement below asks for no warm-up of its own.
        for (int i = 0; i < 400; i++)
        {
            Frame();
        }

        // Emptied here so that the last assert proves strikes landed during the measured frames.
        weapon.Strikes.Clear();
        SteadyAllocation.AssertNothingPerFrame(Frame, frames: 400, warmup: 0);
        Assert.NotEmpty(weapon.Strikes);
    }
}
