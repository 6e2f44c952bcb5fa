/*
 * Measures world steps in which scripted parameters keep a crowd of animators switching movement
 * states and attacking. Setup builds one controller, shares it between the models, hangs the bones
 * under each and plays 120 frames before measuring starts. Frame writes the parameters first and
 * steps the world afterwards, so the step runs with that frame's input. The frame counter carries
 * on from warm-up into measurement and, with a character's index, alone decides the input, which
 * keeps the schedule repeatable.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Animation;
using Engine.Core;

namespace Bench;

/// <summary>
/// Characters' animators stepping a frame: each model has a 16-bone rig and a controller that idles, runs and
/// attacks (strike event, cross-fades, a speed parameter), with an upper-body layer. Reports time per frame;
/// steady play must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class AnimationBench
{
    private const float Dt = 1f / 60f;

    private static readonly string[] BonePaths =
    {
        "Hips", "Hips/Spine", "Hips/Spine/Chest", "Hips/Spine/Chest/Neck", "Hips/Spine/Chest/Neck/Head",
        "Hips/Spine/Chest/LeftArm", "Hips/Spine/Chest/LeftArm/LeftForearm", "Hips/Spine/Chest/LeftArm/LeftForearm/LeftHand",
        "Hips/Spine/Chest/RightArm", "Hips/Spine/Chest/RightArm/RightForearm", "Hips/Spine/Chest/RightArm/RightForearm/RightHand",
        "Hips/LeftLeg", "Hips/LeftLeg/LeftShin", "Hips/RightLeg", "Hips/RightLeg/RightShin", "Hips/Tail",
    };

    /// <summary>
    /// These names must match the parameters added in BuildController, because Setup and Frame
    /// address them only by id.
    /// </summary>
    private static readonly int RunId = Animator.StringToHash("Run");
    private static readonly int AttackId = Animator.StringToHash("Attack");
    private static readonly int AtkSpeedId = Animator.StringToHash("AtkSpeed");

    private readonly List<Animator> animators = new();
    private World world = null!;
    private int frame;

    [Params(20, 200)]
    public int Characters { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        world = new World();
        var controller = BuildController();
        for (int i = 0; i < Characters; i++)
        {
            var model = world.CreateObject("Model" + i);
            foreach (var path in BonePaths)
            {
                // BonePaths lists a parent before its children, so Find can return a bone already
                // made. "Hips/Spine/Chest" has its last slash at 10, giving parent "Hips/Spine"
                // and name "Chest"; "Hips" has none (-1), so it hangs from the model under its
                // whole name.
                int slash = path.LastIndexOf('/');
                var parent = slash < 0 ? model.Transform : Rig.Find(model.Transform, path[..slash])!;
                world.CreateObject(path[(slash + 1)..], parent);
            }

            var animator = model.AddComponent<Animator>();
            animator.RuntimeAnimatorController = controller;
            // Attack speeds cycle through 1, 1.25 and 1.5 by index, so the strikes don't all run
            // at one pace.
            animator.SetFloat(AtkSpeedId, 1f + (i % 3 * 0.25f));
            model.AddComponent<StrikeListener>();
            animators.Add(animator);
        }

        for (int i = 0; i < 120; i++)
        {
            Frame();
        }
    }

    [Benchmark]
    public void Frame()
    {
        frame++;
        for (int i = 0; i < animators.Count; i++)
        {
            var a = animators[i];
            // Division comes before the mask: sums 0 to 89 give true, 90 to 179 false. Run flips
            // every 90 frames (1.5 s), one frame apart between neighbours.
            a.SetBool(RunId, ((frame + i) / 90 & 1) == 0);
            // 7 shares no factor with 45, so with 20 characters at most one trigger falls in a
            // frame.
            if ((frame + (i * 7)) % 45 == 0)
            {
                a.SetTrigger(AttackId);
            }
        }

        world.Step(Dt);
    }

    private static AnimatorController BuildController()
    {
        var c = new AnimatorController("Character");
        c.AddBool("Run");
        c.AddTrigger("Attack");
        c.AddFloat("AtkSpeed", 1f);

        var idle = Cycle("Idle", 1.2f, 6f);
        var run = Cycle("Run", 0.6f, 35f);
        var attack = Cycle("Attack", 0.5f, 70f, loop: false, strikeAt: 0.45f);

        var baseLayer = c.AddLayer("Base");
        var idleState = baseLayer.AddState("Idle", idle);
        var runState = baseLayer.AddState("Run", run);
        idleState.AddTransition(runState).WhenTrue("Run").Fade(0.15f);
        runState.AddTransition(idleState).WhenFalse("Run").Fade(0.15f);

        var upper = c.AddLayer("Attack", 1f, new BoneMask("Hips/Spine"));
        var rest = upper.AddState("Empty");
        var strike = upper.AddState("Attack", attack).WithSpeed(1f, "AtkSpeed");
        upper.AddAnyStateTransition(strike).WhenTrigger("Attack").Fade(0.05f);
        strike.AddTransition(rest).AtExitTime(0.95f).Fade(0.1f);
        return c;
    }

    private static AnimationClip Cycle(string name, float length, float amplitude, bool loop = true, float strikeAt = -1f)
    {
        var b = new ClipBuilder(name).Length(length).Looping(loop);
        for (int i = 0; i < BonePaths.Length; i++)
        {
            float phase = i % 2 == 0 ? 1f : -1f;
            // The first and last keys are both zero, so a looping clip wraps without a jump. For
            // Run (0.6 s, 35) an even bone reaches 35 at 0.15 s and -35 at 0.45 s; odd bones swing
            // the opposite way.
            b.Rotate(BonePaths[i], 0f, Vector3.Zero)
                .Rotate(BonePaths[i], length * 0.25f, new Vector3(amplitude * phase, 0f, 0f), Interpolation.Smooth)
                .Rotate(BonePaths[i], length * 0.75f, new Vector3(-amplitude * phase, 0f, 0f), Interpolation.Smooth)
                .Rotate(BonePaths[i], length, Vector3.Zero, Interpolation.Smooth);
        }

        b.Position("Hips", 0f, new Vector3(0f, 1f, 0f)).Position("Hips", length * 0.5f, new Vector3(0f, 1.05f, 0f)).Position("Hips", length, new Vector3(0f, 1f, 0f));
        // The default of -1 means no event, while 0 would still place one at the clip's start.
        if (strikeAt >= 0f)
        {
            b.Event(strikeAt, "OnAttackFrame");
        }

        return b.Build();
    }

    private sealed class StrikeListener : Behaviour, IAnimationEventListener
    {
        public int Strikes { get; private set; }

        public void OnAnimationEvent(AnimationEvent e)
        {
            if (e.Name == "OnAttackFrame")
            {
                Strikes++;
            }
        }
    }
}
