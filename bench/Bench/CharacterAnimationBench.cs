/*
 * Measures world steps for full characters whose run and attack input comes through their
 * AnimationController instead of raw animator parameters. Setup adds physics to the world, builds
 * a small skeleton under each character, keeps the controller that Install returns and plays 240
 * warm-up frames. Frame then feeds those controllers by frame number and index before stepping the
 * world.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Physics;
using Game.Characters;
using Game.Characters.Animation;

namespace Bench;

/// <summary>
/// Characters on the shared rig stepping a frame with everything the animation side adds: three animator
/// layers, the attack blend, the strike relay and ten kinematic ragdoll bodies riding each body's bones.
/// Compare the two sizes for linear growth; steady play must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class CharacterAnimationBench
{
    private const float Dt = 1f / 60f;

    private readonly List<AnimationController> controllers = new();
    private World world = null!;
    private PhysicsSystem physics = null!;
    private int frame;

    [Params(20, 200)]
    public int Characters { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        world = new World();
        physics = world.AddSystem(new PhysicsSystem());
        for (int i = 0; i < Characters; i++)
        {
            var root = world.CreateObject("Figure" + i);
            // Rows of 20, 2 m apart; the integer division picks the row, so character 45 stands at
            // x = 10, z = 4.
            root.Transform.Position = new Vector3(i % 20 * 2f, 0f, i / 20 * 2f);
            var character = root.AddComponent<Character>();
            var model = world.CreateObject("Model", root.Transform).Transform;
            var hips = Bone("Hips", model, new Vector3(0f, 0.9f, 0f));
            var spine = Bone("Spine", hips, new Vector3(0f, 0.15f, 0f));
            var head = Bone("Head", spine, new Vector3(0f, 0.5f, 0f));
            Bone("HeadMount", head, new Vector3(0f, 0.12f, -0.1f));
            Bone("LeftArm", spine, new Vector3(-0.25f, 0.45f, 0f));
            // The inner call makes RightArm first and its result becomes the parent, leaving
            // WeaponMount 0.55 below the arm.
            Bone("WeaponMount", Bone("RightArm", spine, new Vector3(0.25f, 0.45f, 0f)), new Vector3(0f, -0.55f, 0f));
            Bone("LeftLeg", hips, new Vector3(-0.12f, -0.05f, 0f));
            Bone("RightLeg", hips, new Vector3(0.12f, -0.05f, 0f));
            controllers.Add(CharacterAnimationSetup.Install(character, model));
        }

        // 240 frames (4 s) take every character through both run values and at least five attack
        // triggers before measuring.
        for (int i = 0; i < 240; i++)
        {
            Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => physics.Dispose();

    [Benchmark]
    public void Frame()
    {
        frame++;
        for (int i = 0; i < controllers.Count; i++)
        {
            var c = controllers[i];
            c.SetRun(((frame + i) / 90 & 1) == 0);
            if ((frame + (i * 7)) % 45 == 0)
            {
                c.TriggerAttack();
            }
        }

        world.Step(Dt);
    }

    /// <summary>
    /// The offset is relative to the parent, so Spine's 0.15 above Hips at 0.9 puts it 1.05 above
    /// the model.
    /// </summary>
    private Transform Bone(string name, Transform parent, Vector3 local)
    {
        var t = world.CreateObject(name, parent).Transform;
        t.LocalPosition = local;
        return t;
    }
}
