using Engine.Core;
using Game.Characters;
using Game.Characters.Camera;
using Game.Tests.Camera;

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

        void Play(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                f.Animation.SetRun(i / 50 % 2 == 0);
                if (i % 40 == 0)
                {
                    f.Animation.TriggerAttack();
                }

                f.Step();
            }
        }

        Play(400);
        weapon.Strikes.Clear();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Play(400);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.NotEmpty(weapon.Strikes);
        Assert.Equal(0, allocated);
    }
}
