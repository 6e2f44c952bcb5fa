/*
 * Draws debug overlays for the living characters of the current level, reading their state afresh
 * on each Collect call. Collect picks one of two drawings by layer: Perception draws a seeker's
 * circles and view fan, Behaviour writes a label over each character. Nothing is kept between
 * calls except the world, through which the level and its movers are found.
 */
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics.Overlays;
using Engine.Rendering;
using Game.Characters;
using Game.Characters.AI;
using Game.Characters.Movement;
using Game.Combat;

namespace Game.Perception;

/// <summary>
/// The characters' side of the overlays: every seeker's swept cone, detection range and hearing radius, and
/// each character's behaviour with its target. The numbers are the rules' own, read live.
/// </summary>
internal sealed class PerceptionDebugSource : IDebugSource
{
    private static readonly Color Cone = new(1f, 0.45f, 0.2f, 1f);
    private static readonly Color Detect = new(1f, 0.2f, 0.2f, 1f);
    private static readonly Color Hearing = new(1f, 0.85f, 0.25f, 1f);
    private static readonly Color Label = new(1f, 1f, 1f, 1f);
    private const float Lift = 0.08f;

    private readonly World world;

    public PerceptionDebugSource(World world) => this.world = world;

    public void Collect(DebugLayer layer, DebugDrawList into)
    {
        // Other layers draw nothing, nor does a world whose movers are not a MoverFactory holding
        // a level; past this test both level and movers are set.
        if (layer is not (DebugLayer.Perception or DebugLayer.Behaviour) || CharacterContext.For(world).Movers is not MoverFactory { Level: { } level } movers)
        {
            return;
        }

        for (int i = 0; i < level.CharacterCount; i++)
        {
            Character? c = level.GetCharacter(i);
            if (c.IsMissing() || !c.IsAlive)
            {
                continue;
            }

            if (layer == DebugLayer.Perception)
            {
                // The detection range comes from the mover factory and is the same for all
                // seekers, while the hearing radius is read from each character.
                Perception(c, movers.AiDetectToChaseRange, into);
            }
            else
            {
                Behaviour(c, into);
            }
        }
    }

    private static void Perception(Character c, float detectRange, DebugDrawList into)
    {
        Vector3 feet = c.Transform.Position + new Vector3(0f, Lift, 0f);
        if (!ChaseTransition.IsSeeker(c.Role))
        {
            return;
        }

        into.Circle(feet, c.HearingRadius, Hearing);
        into.Circle(feet, detectRange, Detect);
        if (c.Weapon is ConeFOVWeapon cone)
        {
            FieldOfView view = cone.FieldOfView;
            ReadOnlySpan<Vector3> fan = view.FanVertices;
            Transform holder = view.Holder;
            Vector3 origin = holder.Position;
            Vector3 prev = origin;
            // Starts at 1 with prev at the origin, so fan[0] is never read. Four vertices give
            // origin to 1, 1 to 2, 2 to 3, and the closing line below back to the origin.
            for (int k = 1; k < fan.Length; k++)
            {
                // Fan vertices are relative to the holder, so they are turned by its rotation and
                // moved to its position before drawing.
                Vector3 p = origin + Vector3.Transform(fan[k], holder.Rotation);
                into.Line(prev, p, Cone);
                prev = p;
            }

            if (fan.Length > 1)
            {
                into.Line(prev, origin, Cone);
            }
        }
    }

    private static void Behaviour(Character c, DebugDrawList into)
    {
        Vector3 over = c.Transform.Position + new Vector3(0f, 2.3f * c.ScaleRatio, 0f);
        if (c.Mover is not MoverFSM fsm)
        {
            into.Label(over, c.IsPlayer ? "player" : "standing", "", Label);
            return;
        }

        MoveBehaviour active = fsm.ActiveMoveBehaviour;
        // Only an AIChaser supplies a target; with any other behaviour the label's second text
        // stays empty.
        Character? target = active is AIChaser chaser ? chaser.Target : null;
        into.Label(over, active.GetType().Name, target is null ? "" : target.Name, Label);
    }
}
