/*
 * Verifies particle emission, lifetimes, the Stopped event, life curves, seeding and the effect
 * pool by stepping a world in fixed 0.02 s frames. Make builds a world with a seeded random source
 * and one system, each test configures that system before the first step, and Step turns seconds
 * into whole frames. Setting a minimum and maximum to the same value removes the random spread, so
 * counts and sizes can be worked out by hand.
 */
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Particles;

namespace Engine.Tests.Particles;

public class ParticleSystemTests
{
    private const float Dt = 0.02f;

    [Theory]
    [InlineData(10, 64, 10)]
    [InlineData(100, 32, 32)]
    public void BurstEmitsUpToCapacity(int burst, int capacity, int expected)
    {
        var (world, ps) = Make();
        ps.MaxParticles = capacity;
        // The burst is due at time 0 and must come out within the first step. A burst of 100 into
        // 32 slots fills the slots and the rest is dropped.
        ps.AddBurst(0f, burst);
        world.Step(Dt);
        Assert.Equal(expected, ps.ParticleCount);
    }

    [Fact]
    public void RateEmitsSteadilyAndParticlesDieAtTheEndOfTheirLife()
    {
        var (world, ps) = Make();
        ps.RateOverTime = 50f;
        ps.Duration = 1f;
        ps.MinLifetime = ps.MaxLifetime = 0.5f;
        ps.MaxParticles = 200;
        Step(world, 0.3f);
        // 50 per second at 0.02 s is one particle per step, so 15 steps give 15, with one either
        // way for rounding.
        Assert.InRange(ps.ParticleCount, 14, 16);
        Step(world, 0.7f);
        // Steady state: rate x lifetime alive at once.
        Assert.InRange(ps.ParticleCount, 24, 26);
        // Emission ended at 1 s, and 0.6 s outlasts the 0.5 s lifetime, so the last particle is
        // gone too.
        Step(world, 0.6f);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void StoppedFiresOnceAfterTheLastParticleDies()
    {
        var (world, ps) = Make();
        ps.AddBurst(0f, 5);
        ps.Duration = 0.1f;
        ps.MinLifetime = ps.MaxLifetime = 0.4f;
        int stopped = 0;
        ps.Stopped += _ => stopped++;
        Step(world, 0.3f);
        // Emission ends at 0.1 s but the particles live until about 0.4 s. At 0.3 s the system is
        // no longer emitting, yet not stopped.
        Assert.False(ps.IsEmitting);
        Assert.Equal(0, stopped);
        Step(world, 0.2f);
        Assert.Equal(1, stopped);
        Step(world, 0.5f);
        // Stopping a system that has already finished must not raise the event again.
        ps.Stop();
        Assert.Equal(1, stopped);
    }

    [Fact]
    public void StopWithClearEndsAtOnceAndLoopingRestartsItsBursts()
    {
        var (world, ps) = Make();
        ps.Looping = true;
        ps.Duration = 0.5f;
        ps.MinLifetime = ps.MaxLifetime = 0.1f;
        ps.AddBurst(0f, 3);
        int stopped = 0;
        ps.Stopped += _ => stopped++;
        Step(world, 0.52f);
        // The first burst died at 0.1 s, so these three belong to the second loop, which began at
        // 0.5 s.
        Assert.Equal(3, ps.ParticleCount);
        // Clearing removes the particles and raises Stopped inside the call, with no further step.
        ps.Stop(clear: true);
        Assert.Equal(0, ps.ParticleCount);
        Assert.Equal(1, stopped);
    }

    [Fact]
    public void SameSeedGivesTheSameParticles()
    {
        Vector3[] a = Positions(seed: 9);
        Vector3[] b = Positions(seed: 9);
        Vector3[] c = Positions(seed: 10);
        Assert.Equal(a, b);
        // Guards against a system that ignores the seed, which would pass the equality check
        // above.
        Assert.NotEqual(a, c);
    }

    [Fact]
    public void ColourSizeAndGravityFollowTheLifeCurves()
    {
        var (world, ps) = Make();
        // With no start speed, vertical movement comes from gravity alone.
        ps.MinSpeed = ps.MaxSpeed = 0f;
        ps.MinSize = ps.MaxSize = 1f;
        ps.SizeOverLifeEnd = 3f;
        ps.GravityModifier = 1f;
        ps.MinLifetime = ps.MaxLifetime = 1f;
        ps.AddBurst(0f, 1);
        Step(world, 0.5f);
        Particle p = ps.Particles[0];
        // Halfway through life the size is midway from 1 to 3, and alpha midway from 1 to the 0
        // set in Make. Free fall for 0.5 s is about 1.2 units, past the limit of 1.
        Assert.InRange(p.Size, 1.9f, 2.1f);
        Assert.InRange(p.Color.A, 0.45f, 0.55f);
        Assert.True(p.Position.Y < -1f, "gravity pulls it down");
    }

    [Fact]
    public void LocalSpaceParticlesFollowTheirObject()
    {
        var (world, ps) = Make();
        ps.WorldSpace = false;
        ps.MinSpeed = ps.MaxSpeed = 0f;
        ps.MinLifetime = ps.MaxLifetime = 5f;
        ps.AddBurst(0f, 1);
        ps.Transform.Position = new Vector3(10f, 0f, 0f);
        world.Step(Dt);
        ps.Transform.Position = new Vector3(-4f, 0f, 0f);
        world.Step(Dt);
        // The object is at x = 10 for the emitting step and at -4 afterwards. The stored position
        // stays zero because it is relative to the object.
        Assert.Equal(Vector3.Zero, ps.Particles[0].Position);
    }

    [Fact]
    public void PoolReusesEffectsOnceTheyStop()
    {
        var world = new World(new WorldOptions { Random = new SeededRandom(1) });
        var pool = new ParticleEffectPool(world, w =>
        {
            var ps = w.CreateObject("puff").AddComponent<ParticleSystem>();
            // Keeps the prewarmed instance silent until Spawn plays it.
            ps.PlayOnAwake = false;
            ps.Duration = 0.1f;
            ps.MinLifetime = ps.MaxLifetime = 0.1f;
            ps.AddBurst(0f, 4);
            return ps;
        }, prewarm: 1);
        ParticleSystem first = pool.Spawn(Vector3.One, Quaternion.Identity);
        // The prewarmed instance is already in use, so this call has to create a second one.
        ParticleSystem second = pool.Spawn(Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(first, second);
        Assert.Equal(Vector3.One, first.Transform.Position);
        // Longer than the 0.1 s of emission plus the 0.1 s of life, so both effects stop and
        // return to the pool deactivated.
        Step(world, 0.5f);
        Assert.Equal(2, pool.IdleCount);
        Assert.False(first.GameObject.ActiveSelf);
        ParticleSystem again = pool.Spawn(Vector3.Zero, Quaternion.Identity);
        // Either idle instance will do; the test fixes no reuse order. The created count staying
        // at 2 proves the reuse.
        Assert.True(again == first || again == second);
        Assert.Equal(2, pool.CreatedCount);
    }

    private static Vector3[] Positions(ulong seed)
    {
        var (world, ps) = Make(seed);
        ps.AddBurst(0f, 8);
        Step(world, 0.1f);
        return ps.Particles.ToArray().Select(p => p.Position).ToArray();
    }

    private static (World World, ParticleSystem System) Make(ulong seed = 3)
    {
        var world = new World(new WorldOptions { Random = new SeededRandom(seed) });
        var ps = world.CreateObject("fx").AddComponent<ParticleSystem>();
        ps.ColorOverLifeEnd = Engine.Rendering.Color.White.WithAlpha(0f);
        return (world, ps);
    }

    private static void Step(World world, float seconds)
    {
        // The small margin absorbs rounding in the summed time. Without it, t could land just
        // under the target and add an extra step; 0.3 s must give 15.
        for (float t = 0f; t < seconds - 1e-4f; t += Dt)
        {
            world.Step(Dt);
        }
    }
}
