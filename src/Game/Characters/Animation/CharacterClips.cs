/*
 * Builds a full set of body animations in the constructor and then hands out the same clip objects
 * by property or index. The Build methods open a ClipWriter through Write, key bones at times in
 * seconds and close it with Build; the writer applies the rest position and the first-person
 * filter, so the poses are written once for both views. Looping clips with movement repeat their
 * first pose at the last key, so the loop closes without a jump. Attack timing is shared between
 * two tables and the keys in BuildAttack, which must be changed together.
 */
using Game.Characters.Templates;
using System.Numerics;
using Engine.Animation;

namespace Game.Characters.Animation;

/// <summary>
/// The clips of one rig shape, written in code. The hips' rest position is the one absolute value the clips
/// need (bob, crouch, sit), so each shape gets its own set. The first-person set leaves the spine and the head
/// still, because the camera rides on the head: a swaying head would sway the view.
/// </summary>
public sealed class CharacterClips
{
    /// <summary>
    /// These counts size the arrays, but the constructor fills runs and victories by hand, so a
    /// higher count alone leaves a null slot. A higher AttackCount also needs an entry in both
    /// timing tables, or BuildAttack throws on the index.
    /// </summary>
    public const int RunStyleCount = 3;
    public const int AttackCount = 3;
    public const int VictoryCount = 3;

    /// <summary>Name of the clip event at the instant an attack lands.</summary>
    public const string AttackFrameEvent = "OnAttackFrame";

    // Seconds into each attack at which the blow lands; the event sits at this time over the clip's length.
    private static readonly float[] StrikeSeconds = { 0.36f, 0.34f, 0.28f };
    /// <summary>
    /// Whole clip lengths in seconds. The last posed keys come at 0.46, 0.44 and 0.38, which leaves
    /// 0.24, 0.21 and 0.22 seconds for the return to rest.
    /// </summary>
    private static readonly float[] AttackLengths = { 0.7f, 0.65f, 0.6f };

    /// <summary>
    /// Added to each height offset by ClipWriter.HipsAt, and read directly by BuildDie to work out
    /// how far to drop.
    /// </summary>
    private readonly Vector3 hips;
    private readonly bool firstPerson;
    private readonly AnimationClip[] runs = new AnimationClip[RunStyleCount];
    private readonly AnimationClip[] attacks = new AnimationClip[AttackCount];
    /// <summary>
    /// Same movement as attacks, but without the event, for a layer that must not report the blow.
    /// </summary>
    private readonly AnimationClip[] silentAttacks = new AnimationClip[AttackCount];
    private readonly AnimationClip[] victories = new AnimationClip[VictoryCount];

    public CharacterClips(Vector3 hipsRestPosition, bool firstPerson)
    {
        // Both fields must be set before the first Build call, because Write passes them to the
        // writer; otherwise the clips would be keyed around a zero hips position and without the
        // first-person filter.
        hips = hipsRestPosition;
        this.firstPerson = firstPerson;
        Idle = BuildIdle();
        runs[0] = BuildJog();
        runs[1] = BuildDash();
        runs[2] = BuildFlail();
        for (int i = 0; i < AttackCount; i++)
        {
            attacks[i] = BuildAttack(i, withEvent: true);
            silentAttacks[i] = BuildAttack(i, withEvent: false);
        }

        victories[0] = BuildCheer();
        victories[1] = BuildFistPump();
        victories[2] = BuildDance();
        Cry = BuildCry();
        Sit = BuildSit();
        Taunt = BuildTaunt();
        Tremble = BuildTremble();
        Blindfold = BuildBlindfold();
        Die = BuildDie();
        LookAround = BuildLookAround();
        Stretch = BuildStretch();
    }

    public bool FirstPerson => firstPerson;

    public AnimationClip Idle { get; }

    public AnimationClip Cry { get; }

    public AnimationClip Sit { get; }

    public AnimationClip Taunt { get; }

    public AnimationClip Tremble { get; }

    public AnimationClip Blindfold { get; }

    /// <summary>Idle variation: a glance to each side.</summary>
    public AnimationClip LookAround { get; }

    /// <summary>Idle variation: arms up and a stretch.</summary>
    public AnimationClip Stretch { get; }

    /// <summary>A fall for bodies without ragdoll bones.</summary>
    public AnimationClip Die { get; }

    /// <summary>Normalised time of the attack-frame event of an attack variant.</summary>
    public static float StrikeTime(int attack) => StrikeSeconds[attack] / AttackLengths[attack];

    /// <summary>
    /// In seconds, unlike StrikeTime, which is a fraction: variant 0 strikes at 0.36 / 0.7, about
    /// 0.51 of its clip. An index outside 0 to 2 throws in both.
    /// </summary>
    public static float AttackLength(int attack) => AttackLengths[attack];

    /// <summary>
    /// The style is a plain array index from 0 to 2; it is neither clamped nor wrapped, so the
    /// caller must keep it in range.
    /// </summary>
    public AnimationClip Run(int style) => runs[style];

    /// <summary>An attack variant; only one layer may play the copy with the event, or a blow would land twice.</summary>
    public AnimationClip Attack(int variant, bool withEvent) => withEvent ? attacks[variant] : silentAttacks[variant];

    public AnimationClip Victory(int variant) => victories[variant];

    /// <summary>
    /// A writer collects the keys of one clip, so each Build method asks for its own.
    /// </summary>
    private ClipWriter Write(string name, float length, bool loop) => new(name, length, loop, hips, firstPerson);

    private AnimationClip BuildIdle()
    {
        // Slow breathing: the chest rises, the arms drift out a little, the weight settles.
        var w = Write("Idle", 2f, true);
        foreach (float t in new[] { 0f, 2f })
        {
            // The legs get no key in between, so they stand still while the rest breathes.
            w.Spine(t, 0f).Head(t, 0f).Arms(t, 0f, 6f).HipsAt(t, 0f).Legs(t, 0f, 0f);
        }

        // The middle of the breath: the hips sink 0.015 here, or 0.0045 in first person, where the
        // writer also drops the spine and head keys.
        w.Spine(1f, 2.5f, s: Interpolation.Smooth).Head(1f, 2f).Arms(1f, 3f, 9f).HipsAt(1f, -0.015f);
        return w.Build();
    }

    private AnimationClip BuildJog()
    {
        // Legs and arms swing in opposition; the body drops at each footfall and rises between them.
        const float L = 0.6f;
        var w = Write("Run0", L, true);
        // At time 0 the left leg pitches 35 forward and the left arm 40 back, with the right side
        // mirrored; at 0.3 seconds both pairs swap.
        RunCycle(w, L, legSwing: 35f, armPitch: 0f, armSwing: 40f, armRoll: 8f, lean: -10f, bob: 0.05f, twist: 6f);
        return w.Build();
    }

    private AnimationClip BuildDash()
    {
        // Arms trail behind, the body leans hard into the run.
        const float L = 0.5f;
        var w = Write("Run1", L, true);
        // The arms stay behind the body: around -70 they swing by only 8, between -78 and -62.
        RunCycle(w, L, legSwing: 45f, armPitch: -70f, armSwing: 8f, armRoll: 15f, lean: -28f, bob: 0.07f, twist: 3f);
        return w.Build();
    }

    private AnimationClip BuildFlail()
    {
        // Arms thrown up and waving, bouncy steps.
        const float L = 0.7f;
        var w = Write("Run2", L, true);
        for (int i = 0; i <= 4; i++)
        {
            float t = L * i / 4f;
            // Runs 1, -1, 1, -1, 1 over the five keys. Both rolls subtract the same amount, so the
            // arms wave to the same side: left -135 with right 85, then left -85 with right 135.
            float side = i % 2 == 0 ? 1f : -1f;
            w.Bone(CharacterRig.LeftArm, t, 10f, 0f, -110f - (25f * side), Interpolation.Smooth);
            w.Bone(CharacterRig.RightArm, t, 10f, 0f, 110f - (25f * side), Interpolation.Smooth);
            w.HeadRaw(t, 5f, 0f, 5f * side);
        }

        // NaN tells RunCycle to leave the arms alone, since the loop above has already keyed them;
        // armSwing and armRoll are then not read.
        RunCycle(w, L, legSwing: 30f, armPitch: float.NaN, armSwing: 0f, armRoll: 0f, lean: -5f, bob: 0.09f, twist: 8f);
        return w.Build();
    }

    /// <summary>
    /// Shared by the run styles: one stride with its extremes at the start, the middle and the end.
    /// In first person only the legs, the arms and a reduced bob remain, as the writer drops turns
    /// of the hips, spine and head.
    /// </summary>
    private static void RunCycle(ClipWriter w, float length, float legSwing, float armPitch, float armSwing, float armRoll, float lean, float bob, float twist)
    {
        float half = length / 2f;
        foreach (float t in new[] { 0f, half, length })
        {
            // The exact comparison holds because t is the very value of half stored in the array.
            // The sign flips at mid-stride and returns at the end, which closes the loop.
            float s = t == half ? -1f : 1f;
            w.Legs(t, legSwing * s, -legSwing * s, Interpolation.Smooth);
            // NaN is unequal even to itself, so an ordinary == test would never find it.
            if (!float.IsNaN(armPitch))
            {
                w.Bone(CharacterRig.LeftArm, t, armPitch - (armSwing * s), 0f, -armRoll, Interpolation.Smooth);
                w.Bone(CharacterRig.RightArm, t, armPitch + (armSwing * s), 0f, armRoll, Interpolation.Smooth);
            }

            // The shoulders turn against the hips, as a runner's do.
            w.SpineRaw(t, lean, twist * s, 0f, Interpolation.Smooth);
            // The spine is a child of the hips, so the turns partly cancel: with a twist of 6 the
            // hips yaw -4.8 and the spine 6.
            w.HipsRaw(t, 0f, -twist * 0.8f * s, 0f, Interpolation.Smooth);
            // Takes back 60% of the lean so the face stays nearer level: a lean of -10 gives the
            // head a pitch of 6.
            w.HeadRaw(t, -lean * 0.6f, -twist * s * 0.5f, 0f, Interpolation.Smooth);
        }

        // Low at each footfall, high in between.
        for (int i = 0; i <= 4; i++)
        {
            // Even keys fall on the leg extremes. With a bob of 0.05 the hips are at -0.05 at 0,
            // 0.3 and 0.6 seconds and at +0.03 at 0.15 and 0.45.
            w.HipsAt(length * i / 4f, i % 2 == 0 ? -bob : bob * 0.6f, Interpolation.Smooth);
        }
    }

    /// <summary>
    /// Poses run from rest to rest so the attack can start and end in a neutral stance. The strike
    /// pose of each case is keyed at that variant's StrikeSeconds entry; moving one without the
    /// other would separate the event from the visible blow.
    /// </summary>
    private AnimationClip BuildAttack(int variant, bool withEvent)
    {
        float L = AttackLengths[variant];
        var w = Write("Attack" + variant, L, false);
        w.Rest(0f);
        switch (variant)
        {
            case 0:
                // Overhead chop: raise and lean back, hang a moment, drop hard, let the blade carry through.
                w.Bone(CharacterRig.RightArm, 0.22f, 165f, 0f, 10f, Interpolation.EaseOut)
                    .Bone(CharacterRig.LeftArm, 0.22f, 30f, 0f, -20f, Interpolation.EaseOut)
                    .Spine(0.22f, 10f, s: Interpolation.EaseOut).Head(0.22f, -5f);
                // The arm moves only 10 degrees in these 0.08 seconds, which is the pause before
                // the drop.
                w.Bone(CharacterRig.RightArm, 0.30f, 175f, 0f, 8f, Interpolation.Smooth).Spine(0.30f, 12f);
                // The blow: the arm falls from 175 to 35 and the spine swings from 12 to -22 in
                // 0.06 seconds.
                w.Bone(CharacterRig.RightArm, 0.36f, 35f, 0f, 0f, Interpolation.EaseIn)
                    .Bone(CharacterRig.LeftArm, 0.36f, -20f, 0f, -10f, Interpolation.EaseIn)
                    .Spine(0.36f, -22f, s: Interpolation.EaseIn).HipsAt(0.36f, -0.04f, Interpolation.EaseIn).Head(0.36f, 8f);
                w.Bone(CharacterRig.RightArm, 0.46f, 5f, 0f, -5f, Interpolation.EaseOut)
                    .Spine(0.46f, -28f, s: Interpolation.EaseOut).HipsAt(0.46f, -0.06f, Interpolation.EaseOut);
                break;
            case 1:
                // Side slash: coil to the right, pause, sweep across and past the front.
                w.Bone(CharacterRig.RightArm, 0.20f, 80f, 0f, 70f, Interpolation.EaseOut)
                    .Bone(CharacterRig.LeftArm, 0.20f, 40f, 0f, -10f, Interpolation.EaseOut)
                    .SpineRaw(0.20f, 0f, -40f, 0f, Interpolation.EaseOut);
                w.SpineRaw(0.27f, 0f, -45f, 0f, Interpolation.Smooth).Bone(CharacterRig.RightArm, 0.27f, 82f, 0f, 75f, Interpolation.Smooth);
                // The blow: the spine yaws from -45 to 35 while the arm's roll goes from 75 to
                // -10. In first person only the arm's part remains, so it has to read as a slash
                // by itself.
                w.Bone(CharacterRig.RightArm, 0.34f, 85f, 0f, -10f, Interpolation.EaseIn)
                    .SpineRaw(0.34f, -8f, 35f, 0f, Interpolation.EaseIn).HipsRaw(0.34f, 0f, 10f, 0f, Interpolation.EaseIn);
                w.Bone(CharacterRig.RightArm, 0.44f, 70f, 0f, -30f, Interpolation.EaseOut)
                    .SpineRaw(0.44f, -10f, 50f, 0f, Interpolation.EaseOut).HipsRaw(0.44f, 0f, 14f, 0f, Interpolation.EaseOut);
                w.HipsRaw(L, 0f, 0f, 0f, Interpolation.Smooth);
                break;
            // Serves variant 2; an index beyond the tables has already thrown at the AttackLengths
            // lookup.
            default:
                // Thrust: draw the arm back, lunge and stab, hold the reach an instant.
                w.Bone(CharacterRig.RightArm, 0.20f, -45f, 0f, 15f, Interpolation.EaseOut)
                    .SpineRaw(0.20f, 5f, -20f, 0f, Interpolation.EaseOut);
                // The blow: left leg forward, right leg back and lowered hips make the lunge as
                // the arm goes from -45 to 95.
                w.Bone(CharacterRig.RightArm, 0.28f, 95f, 0f, 0f, Interpolation.EaseIn)
                    .SpineRaw(0.28f, -18f, 10f, 0f, Interpolation.EaseIn).HipsAt(0.28f, -0.05f, Interpolation.EaseIn)
                    .Legs(0.28f, 30f, -20f, Interpolation.EaseIn);
                // Almost the same pose as the strike, so the reach is held for 0.1 seconds.
                w.Bone(CharacterRig.RightArm, 0.38f, 100f, 0f, -3f, Interpolation.EaseOut)
                    .SpineRaw(0.38f, -22f, 12f, 0f, Interpolation.EaseOut).Legs(0.38f, 32f, -22f, Interpolation.EaseOut);
                break;
        }

        // Brings back every bone the case has moved, hips height included; without it the clip
        // would end in the follow-through.
        w.Rest(L, Interpolation.Smooth);
        if (withEvent)
        {
            // Takes a fraction of the clip, not seconds, and carries the variant as the event's
            // int parameter.
            w.Event(StrikeTime(variant), AttackFrameEvent, variant);
        }

        return w.Build();
    }

    private AnimationClip BuildCheer()
    {
        const float L = 0.8f;
        var w = Write("Victory0", L, true);
        foreach (float t in new[] { 0f, L / 2f, L })
        {
            // 1 only at the middle key, the top of the hop: hips 0.06 up, legs straight, arms
            // rolled out from 25 to 45.
            float up = t == L / 2f ? 1f : 0f;
            w.Bone(CharacterRig.LeftArm, t, 165f, 0f, -25f - (20f * up), Interpolation.Smooth)
                .Bone(CharacterRig.RightArm, t, 165f, 0f, 25f + (20f * up), Interpolation.Smooth)
                .HipsAt(t, 0.06f * up, up > 0f ? Interpolation.EaseOut : Interpolation.EaseIn)
                .Legs(t, 8f * (1f - up), 8f * (1f - up), Interpolation.Smooth)
                .Head(t, 10f).Spine(t, 6f * up, s: Interpolation.Smooth);
        }

        return w.Build();
    }

    private AnimationClip BuildFistPump()
    {
        const float L = 0.6f;
        var w = Write("Victory1", L, true);
        foreach (float t in new[] { 0f, L / 2f, L })
        {
            // 1 only at the middle key, where the right arm is pulled from 160 down to 120 and the
            // hips dip by 0.03; the left arm holds its pose.
            float pump = t == L / 2f ? 1f : 0f;
            w.Bone(CharacterRig.RightArm, t, 160f - (40f * pump), 0f, 10f, pump > 0f ? Interpolation.EaseIn : Interpolation.EaseOut)
                .Bone(CharacterRig.LeftArm, t, -10f, 0f, -45f, Interpolation.Smooth)
                .Spine(t, 5f - (4f * pump), s: Interpolation.Smooth).HipsAt(t, -0.03f * pump, Interpolation.Smooth).Head(t, 5f);
        }

        return w.Build();
    }

    private AnimationClip BuildDance()
    {
        const float L = 1f;
        var w = Write("Victory2", L, true);
        for (int i = 0; i <= 4; i++)
        {
            float t = L * i / 4f;
            // Gives 0, 1, 0, -1, 0, while beat gives 1, 0, 1, 0, 1, so the body dips on the beat
            // and sways to alternate sides between beats.
            float s = (i % 4) switch { 1 => 1f, 3 => -1f, _ => 0f };
            float beat = i % 2 == 0 ? 1f : 0f;
            // Turn and height are separate keys on the hips. The head's roll undoes the spine's, 8
            // against -8, so the head stays upright through the sway.
            w.HipsRaw(t, 0f, 15f * s, 0f, Interpolation.Smooth).HipsAt(t, -0.04f * beat, Interpolation.Smooth)
                .Bone(CharacterRig.LeftArm, t, 90f + (30f * s), 0f, -20f, Interpolation.Smooth)
                .Bone(CharacterRig.RightArm, t, 90f - (30f * s), 0f, 20f, Interpolation.Smooth)
                .SpineRaw(t, 0f, 0f, 8f * s, Interpolation.Smooth).HeadRaw(t, 0f, 0f, -8f * s, Interpolation.Smooth)
                .Legs(t, 10f * beat, 10f * beat, Interpolation.Smooth);
        }

        return w.Build();
    }

    private AnimationClip BuildCry()
    {
        // Hands to the face, head hung, the shoulders heave with each sob.
        const float L = 1.2f;
        var w = Write("Cry", L, true);
        for (int i = 0; i <= 4; i++)
        {
            float t = L * i / 4f;
            // Two sobs in a loop, at 0.3 and 0.9 seconds; the head rolls 4 one way on the first
            // and 4 the other way on the second.
            float sob = i % 2 == 0 ? 0f : 1f;
            // Roll signs are the reverse of those in ClipWriter.Arms, which turns the arms
            // inwards.
            w.Bone(CharacterRig.LeftArm, t, 140f, 0f, 40f, Interpolation.Smooth)
                .Bone(CharacterRig.RightArm, t, 140f, 0f, -40f, Interpolation.Smooth)
                .Spine(t, -12f - (6f * sob), s: Interpolation.Smooth)
                .HeadRaw(t, -25f, 0f, (i % 4 == 1 ? 4f : i % 4 == 3 ? -4f : 0f), Interpolation.Smooth)
                .HipsAt(t, -0.02f * sob, Interpolation.Smooth);
        }

        return w.Build();
    }

    private AnimationClip BuildSit()
    {
        var w = Write("Sit", 1f, true);
        // One held pose, so a single key time is enough: the legs point straight forward at 90 and
        // the hips sit 0.45 below rest.
        w.HipsAt(0f, -0.45f).Legs(0f, 90f, 90f).Spine(0f, 5f).Arms(0f, 20f, 10f).Head(0f, 0f);
        return w.Build();
    }

    private AnimationClip BuildTaunt()
    {
        // One hand on the hip, the other waving, the head cocked.
        const float L = 1.2f;
        var w = Write("Taunt", L, true);
        for (int i = 0; i <= 4; i++)
        {
            float t = L * i / 4f;
            // Spine and head roll the same way here, so their tilts add up to 16 degrees, and the
            // hand waves twice in a loop.
            float s = i % 2 == 0 ? 1f : -1f;
            w.Bone(CharacterRig.RightArm, t, 150f, 0f, 25f + (15f * s), Interpolation.Smooth)
                .Bone(CharacterRig.LeftArm, t, -10f, 0f, -50f, Interpolation.Smooth)
                .SpineRaw(t, 0f, 0f, 6f * s, Interpolation.Smooth)
                .HeadRaw(t, 0f, 0f, 10f * s, Interpolation.Smooth);
        }

        return w.Build();
    }

    private AnimationClip BuildTremble()
    {
        // Crouched, arms hugging the chest, a quick shiver.
        const float L = 0.24f;
        var w = Write("Tremble", L, true);
        for (int i = 0; i <= 4; i++)
        {
            float t = L * i / 4f;
            // One shiver, 0, 1, 0, -1, 0, in 0.24 seconds, or about four a second. Both arms add
            // the same signed roll, so they shake sideways together instead of opening and
            // closing.
            float s = (i % 4) switch { 1 => 1f, 3 => -1f, _ => 0f };
            w.SpineRaw(t, -8f, 0f, 3f * s, Interpolation.Linear)
                .Bone(CharacterRig.LeftArm, t, 70f, 0f, 30f + (2f * s), Interpolation.Linear)
                .Bone(CharacterRig.RightArm, t, 70f, 0f, -30f + (2f * s), Interpolation.Linear)
                .HipsAt(t, -0.08f, Interpolation.Linear).Legs(t, 15f, 15f, Interpolation.Linear)
                .HeadRaw(t, -10f, 2f * s, 0f, Interpolation.Linear);
        }

        return w.Build();
    }

    private AnimationClip BuildBlindfold()
    {
        // Hands over the eyes while the seekers get ready; a slow uneasy sway.
        const float L = 1.5f;
        var w = Write("Blindfold", L, true);
        foreach (float t in new[] { 0f, L / 2f, L })
        {
            // Gives -1, 1, -1: the spine rolls 2 degrees to each side while the arms hold still.
            // This clip writes no keys for the hips or legs.
            float s = t == L / 2f ? 1f : -1f;
            w.Bone(CharacterRig.LeftArm, t, 150f, 0f, 30f, Interpolation.Smooth)
                .Bone(CharacterRig.RightArm, t, 150f, 0f, -30f, Interpolation.Smooth)
                .SpineRaw(t, -6f, 0f, 2f * s, Interpolation.Smooth).Head(t, -10f);
        }

        return w.Build();
    }

    private AnimationClip BuildLookAround()
    {
        var w = Write("IdleLook", 2.4f, false);
        w.Rest(0f);
        w.HeadRaw(0.5f, 0f, 45f, 0f).SpineRaw(0.5f, 0f, 10f, 0f, Interpolation.Smooth);
        // Repeats the pose of 0.5 so the glance holds for half a second; without it the head would
        // start turning back at once. The key at 2.0 does the same for the other side.
        w.HeadRaw(1.0f, 0f, 45f, 0f);
        w.HeadRaw(1.6f, 0f, -45f, 0f).SpineRaw(1.6f, 0f, -10f, 0f, Interpolation.Smooth);
        w.HeadRaw(2.0f, 0f, -45f, 0f);
        w.Arms(1.2f, 5f, 8f);
        w.Rest(2.4f, Interpolation.Smooth);
        return w.Build();
    }

    private AnimationClip BuildStretch()
    {
        var w = Write("IdleStretch", 2f, false);
        w.Rest(0f);
        // The quick rise; the next line stretches only slightly further until 1.2, then the body
        // has 0.8 seconds to settle.
        w.Arms(0.6f, 170f, 15f).Spine(0.6f, 12f).Head(0.6f, 15f).HipsAt(0.6f, 0.02f);
        w.Arms(1.2f, 175f, 25f).Spine(1.2f, 15f).Head(1.2f, 18f);
        w.Rest(2f, Interpolation.Smooth);
        return w.Build();
    }

    /// <summary>
    /// Used by RagdollController, through the animation controller or the Die trigger, when a model
    /// has no bone bodies. It has no closing Rest, so the last pose is the body lying down.
    /// </summary>
    private AnimationClip BuildDie()
    {
        var w = Write("Die", 0.8f, false);
        w.Rest(0f);
        w.Spine(0.15f, 20f, s: Interpolation.EaseOut).Arms(0.15f, 20f, 60f, Interpolation.EaseOut);
        // HipsAt adds the rest height back, so outside first person the hips end at 0.15 whatever
        // the rig's size: a rest height of 0.9 gives -0.75. The pitch of 80 tips the upper body
        // backwards, since bones standing along +Y lean forward with a negative pitch.
        w.HipsAt(0.8f, 0.15f - hips.Y, Interpolation.EaseIn).HipsRaw(0.8f, 80f, 0f, 0f, Interpolation.EaseIn)
            .Legs(0.8f, 10f, 5f, Interpolation.EaseIn).Arms(0.8f, 10f, 80f, Interpolation.EaseIn)
            .Spine(0.8f, 5f, s: Interpolation.EaseIn).Head(0.8f, 10f);
        return w.Build();
    }
}
