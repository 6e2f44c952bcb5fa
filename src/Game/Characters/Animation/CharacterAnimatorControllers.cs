using Game.Characters.Templates;
using Engine.Animation;
using Game.Common;

namespace Game.Characters.Animation;

/// <summary>
/// Builds the first- and third-person controllers over one clip set. Layer 0 holds the body's states; layer 1
/// plays attacks on the upper body over running legs and layer 2 plays them on the whole standing body
/// (<see cref="AttackAnimationController"/> fades between the two). Only layer 1's attack clips carry the
/// attack-frame event, so a blow lands once whatever the blend.
/// </summary>
public static class CharacterAnimatorControllers
{
    public const int BaseLayer = 0;
    public const int RunningAttackLayer = 1;
    public const int StandingAttackLayer = 2;

    public const string IdleState = "Idle";
    public const string EmptyState = "Empty";
    public const string DieState = "Die";

    /// <summary>The bones above the hips: the running attack layer leaves the legs to the run.</summary>
    public const string UpperBody = CharacterRig.Spine;

    /// <summary>The trigger that moves idle on to its next variation, set by the idle's random value.</summary>
    public static readonly string IdleShift = CharacterAction.Action.ToString();

    public static readonly int IdleStateHash = AnimatorHash.Of(IdleState);
    public static readonly int EmptyStateHash = AnimatorHash.Of(EmptyState);
    public static readonly int DieStateHash = AnimatorHash.Of(DieState);

    private static readonly int[] AttackStateHashes = { AnimatorHash.Of("Attack0"), AnimatorHash.Of("Attack1"), AnimatorHash.Of("Attack2") };

    public static int AttackStateHash(int variant) => AttackStateHashes[variant];

    public static AnimatorController Build(CharacterClips clips)
    {
        ArgumentNullException.ThrowIfNull(clips);
        var c = new AnimatorController(clips.FirstPerson ? "FirstPerson" : "ThirdPerson");
        DeclareParameters(c);
        BuildBase(c, clips);
        BuildAttackLayer(c, clips, "AttackRunning", new BoneMask(UpperBody), withEvent: true);
        BuildAttackLayer(c, clips, "AttackStanding", null, withEvent: false);
        return c;
    }

    private static void DeclareParameters(AnimatorController c)
    {
        // Every action name is a parameter, whether or not a state of these controllers reads it yet.
        foreach (var action in Enum.GetValues<CharacterAction>())
        {
            string name = action.ToString();
            switch (action)
            {
                case CharacterAction.Attack:
                case CharacterAction.Victory:
                case CharacterAction.Die:
                case CharacterAction.Action:
                case CharacterAction.Taunt:
                case CharacterAction.Jump:
                    c.AddTrigger(name);
                    break;
                case CharacterAction.Skill:
                case CharacterAction.TauntOption:
                case CharacterAction.RandomValue:
                    c.AddInt(name);
                    break;
                default:
                    c.AddBool(name);
                    break;
            }
        }

        c.AddInt(CharacterAnimatorParameters.RunValueName);
        c.AddInt(CharacterAnimatorParameters.VictoryValueName);
        c.AddInt(CharacterAnimatorParameters.AttackValueName);
        c.AddFloat(CharacterAnimatorParameters.AtkSpeedName, 1f);
        c.AddBool(CharacterAnimatorParameters.BlindfoldedName);
        c.AddBool(CharacterAnimatorParameters.SitName);
    }

    private static void BuildBase(AnimatorController c, CharacterClips clips)
    {
        string run = CharacterAction.Run.ToString();
        string random = CharacterAction.RandomValue.ToString();
        var layer = c.AddLayer("Base");
        var idle = layer.AddState(IdleState, clips.Idle);
        var look = layer.AddState("IdleLook", clips.LookAround);
        var stretch = layer.AddState("IdleStretch", clips.Stretch);

        // Running is tried before the idle's variations, so a start never waits for a fade to finish.
        for (int i = 0; i < CharacterClips.RunStyleCount; i++)
        {
            var r = layer.AddState("Run" + i, clips.Run(i));
            idle.AddTransition(r).WhenTrue(run).WhenEquals(CharacterAnimatorParameters.RunValueName, i).Fade(0.12f);
            look.AddTransition(r).WhenTrue(run).WhenEquals(CharacterAnimatorParameters.RunValueName, i).Fade(0.12f);
            stretch.AddTransition(r).WhenTrue(run).WhenEquals(CharacterAnimatorParameters.RunValueName, i).Fade(0.12f);
            r.AddTransition(idle).WhenFalse(run).Fade(0.15f);
        }

        // The idle's random value picks what comes after the current breath: more idle, a glance, a stretch.
        idle.AddTransition(idle).WhenTrigger(IdleShift).WhenEquals(random, 0).Fade(0.25f);
        idle.AddTransition(look).WhenTrigger(IdleShift).WhenEquals(random, 1).Fade(0.3f);
        idle.AddTransition(stretch).WhenTrigger(IdleShift).WhenEquals(random, 2).Fade(0.3f);
        look.AddTransition(idle).AtExitTime(1f).Fade(0.25f);
        stretch.AddTransition(idle).AtExitTime(1f).Fade(0.25f);

        var die = layer.AddState(DieState, clips.Die);
        layer.AddAnyStateTransition(die).WhenTrigger(CharacterAction.Die.ToString()).Fade(0.05f);

        for (int i = 0; i < CharacterClips.VictoryCount; i++)
        {
            var v = layer.AddState("Victory" + i, clips.Victory(i));
            layer.AddAnyStateTransition(v).WhenTrigger(CharacterAction.Victory.ToString())
                .WhenEquals(CharacterAnimatorParameters.VictoryValueName, i).Fade(0.2f);
        }

        Pose(layer, idle, "Blindfold", clips.Blindfold, CharacterAnimatorParameters.BlindfoldedName, 0.3f);
        Pose(layer, idle, "Cry", clips.Cry, CharacterAction.Cry.ToString(), 0.3f);
        Pose(layer, idle, "Tremble", clips.Tremble, CharacterAction.Tremble.ToString(), 0.15f);
        Pose(layer, idle, "Sit", clips.Sit, CharacterAnimatorParameters.SitName, 0.4f);

        var taunt = layer.AddState("Taunt", clips.Taunt);
        layer.AddAnyStateTransition(taunt).WhenTrigger(CharacterAction.Taunt.ToString()).Fade(0.2f);
        taunt.AddTransition(idle).AtExitTime(2f).Fade(0.3f);

    }

    /// <summary>A held pose entered from anywhere while its bool is on, back to idle when it goes off.</summary>
    private static void Pose(AnimatorLayer layer, AnimatorState idle, string name, AnimationClip clip, string flag, float fade)
    {
        var s = layer.AddState(name, clip);
        layer.AddAnyStateTransition(s).WhenTrue(flag).Fade(fade);
        s.AddTransition(idle).WhenFalse(flag).Fade(fade);
    }

    private static void BuildAttackLayer(AnimatorController c, CharacterClips clips, string name, BoneMask? mask, bool withEvent)
    {
        var layer = c.AddLayer(name, withEvent ? 0f : 1f, mask);
        var empty = layer.AddState(EmptyState);
        for (int i = 0; i < CharacterClips.AttackCount; i++)
        {
            var a = layer.AddState("Attack" + i, clips.Attack(i, withEvent)).WithSpeed(1f, CharacterAnimatorParameters.AtkSpeedName);

            // The trigger is read by one layer only (taking a transition clears it); the controller starts the
            // same variant on the standing layer itself.
            if (withEvent)
            {
                layer.AddAnyStateTransition(a).WhenTrigger(CharacterAction.Attack.ToString())
                    .WhenEquals(CharacterAnimatorParameters.AttackValueName, i).Fade(0.05f).AllowSelf();
            }

            a.AddTransition(empty).AtExitTime(0.95f).Fade(0.1f);
        }
    }
}
