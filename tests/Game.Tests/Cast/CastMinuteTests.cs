/*
 * Plays the default cast arena for a simulated minute with nobody at the controls, then judges
 * what happened. While it runs, the loop gathers evidence of patrols, chases, attacks and hiders
 * walking to the weapon pickup. Afterwards the fixture's event log shows whether kills and deaths
 * pair up, and the captured log whether the run stayed quiet.
 */
using System.Numerics;
using Engine.Diagnostics;
using Game.Characters;
using Game.Characters.AI;
using Game.Characters.Movement;
using Game.Common;

namespace Game.Tests.Cast;

public sealed class CastMinuteTests
{
    /// <summary>
    /// Counted in frames: 3000 steps of CastFixture.Dt (0.02 s) make 60 s.
    /// </summary>
    private const int Minute = 3000;

    [Fact]
    public void A_minute_of_play_patrols_chases_and_kills_through_the_strike_frame_and_sends_hiders_to_the_pickup()
    {
        // Capture starts before the arena is built, so messages logged during the build count
        // towards the limits at the end.
        using var cap = Log.Capture();
        using var f = new CastFixture();
        var seekers = new List<Character>();
        var hiders = new List<Character>();
        foreach (Character c in f.Level.Characters)
        {
            if (!c.IsPlayer)
            {
                (EnumUti.IsGorrow(c.Role) ? seekers : hiders).Add(c);
            }
        }

        // Positions are taken before the first step, as patrol distance is measured from where
        // each seeker was placed.
        var start = new Dictionary<Character, Vector3>();
        foreach (Character c in f.Level.Characters)
        {
            start[c] = c.Transform.Position;
        }

        float patrolled = 0f;
        bool chased = false;
        float closestToPickup = float.MaxValue;
        int attacks = 0;
        Vector3 pickup = f.Scene.WeaponPickup!.Position;
        for (int frame = 0; frame < Minute; frame++)
        {
            f.Step();
            foreach (Character s in seekers)
            {
                var active = ((MoverFSM)s.Mover!).ActiveMoveBehaviour;
                if (active is AIPatroller)
                {
                    // Keeps the farthest distance seen, so a patrol that ends back at its start
                    // still counts.
                    patrolled = MathF.Max(patrolled, Vector3.Distance(start[s], s.Transform.Position));
                }

                chased |= active is AIChaser { Target: not null };
                attacks += s.IsAttacking ? 1 : 0;
            }

            foreach (Character h in hiders)
            {
                if (h.IsAlive && ((MoverFSM)h.Mover!).ActiveMoveBehaviour is AIMoveToTarget)
                {
                    // Only frames in which a living hider is being moved by AIMoveToTarget count,
                    // so fleeing past the pickup by chance proves nothing.
                    closestToPickup = MathF.Min(closestToPickup, Horizontal(h.Transform.Position, pickup));
                }
            }
        }

        Assert.True(patrolled > 3f, "no seeker walked its patrol");
        Assert.True(chased, "no seeker chased a hider");
        Assert.True(attacks > 0, "no seeker attacked");
        Assert.True(closestToPickup < 1f, "no hider walked to the weapon pickup (closest " + closestToPickup + ")");
        Assert.NotEmpty(f.Victims);
        Assert.Equal(0, f.KillsOutsideAStrike);
        Assert.Contains(f.Killers, k => !k.IsPlayer);
        Assert.All(f.Victims, v => Assert.False(EnumUti.IsGorrow(v.Role)));

        // Every death follows its own kill at once: kill killer victim, die victim killer.
        Assert.Equal(2 * f.Victims.Count, f.Events.Count);
        // Lines are read in pairs: "kill|A|B" must be followed directly by "die|B|A", hence the
        // swapped indexes 2 and 1.
        for (int i = 0; i < f.Events.Count; i += 2)
        {
            string[] kill = f.Events[i].Split('|');
            Assert.Equal("kill", kill[0]);
            Assert.Equal("die|" + kill[2] + "|" + kill[1], f.Events[i + 1]);
        }

        // The dead stand still, and nobody chases them any more.
        foreach (Character v in f.Victims)
        {
            Assert.True(v.NavMeshAgent.IsStopped || !v.NavMeshAgent.Enabled);
        }

        foreach (Character s in seekers)
        {
            if (((MoverFSM)s.Mover!).ActiveMoveBehaviour is AIChaser chaser)
            {
                Assert.True(chaser.Target!.IsAlive);
            }
        }

        Assert.Equal(0, cap.Count(LogLevel.Error));
        Assert.True(cap.Count(LogLevel.Warning) < 5, "warning storm: " + cap.Count(LogLevel.Warning));
    }

    /// <summary>
    /// Height is left out, so a pickup floating above the floor does not add to the distance.
    /// </summary>
    private static float Horizontal(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
