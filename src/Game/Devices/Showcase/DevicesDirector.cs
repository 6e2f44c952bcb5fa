/*
 * Keeps the devices busy: when Update falls due, Pick takes the next fit character in rotation and
 * Send puts it on a device, first the hole, then the puddle.
 */
using Engine.Core;
using Game.Characters;
using Game.Characters.Showcase;

namespace Game.Devices.Showcase;

/// <summary>Every few seconds walks one computer character into the first hole and drops another in the puddle.</summary>
public sealed class DevicesDirector : Behaviour
{
    public const float Interval = 2.5f;

    private float next = 1f;
    private int turn;

    public CastLevel? Level { get; set; }

    protected override void Update()
    {
        if (Level is null || Time.TimeSinceStart < next)
        {
            return;
        }

        // Stepping from the due time, not from now, holds the beat at 1, 3.5, 6 seconds despite
        // late frames.
        next += Interval;
        Send(Pick(), DevicesShowcase.HoleA);
        Send(Pick(), DevicesShowcase.PuddleAt);
    }

    private Character? Pick()
    {
        var cast = Level!.Characters;
        for (int tries = 0; tries < cast.Count; tries++)
        {
            // Entry 0 is never picked: with four characters the indices run 1, 2, 3, 1, and turn
            // carries on between calls.
            Character c = cast[(turn++ % (cast.Count - 1)) + 1];
            if (c.IsAlive && c.CanMove)
            {
                return c;
            }
        }

        return null;
    }

    private static void Send(Character? c, System.Numerics.Vector3 at)
    {
        if (c is null)
        {
            return;
        }

        c.Transform.Position = at;
        if (c.HasNavMeshAgent)
        {
            c.NavMeshAgent.Warp(at);
        }
    }
}
