using System.Numerics;
using Engine.Core;

namespace Engine.Particles;

/// <summary>
/// Reuses effect objects (a burst of dust, sparks, blood): <see cref="Spawn"/> places and plays one, and it comes
/// back to the pool, deactivated, when its root particle system reports it stopped. Only a growing pool allocates.
/// </summary>
public sealed class ParticleEffectPool
{
    private readonly World world;
    private readonly Func<World, ParticleSystem> build;
    private readonly Stack<ParticleSystem> idle = new();
    private readonly Action<ParticleSystem> onStopped;

    /// <param name="build">Makes one effect and answers its root system (which must not play on awake to stay idle).</param>
    public ParticleEffectPool(World world, Func<World, ParticleSystem> build, int prewarm = 0)
    {
        this.world = world;
        this.build = build;
        onStopped = Return;
        for (int i = 0; i < prewarm; i++)
        {
            ParticleSystem ps = Create();
            ps.GameObject.SetActive(false);
            idle.Push(ps);
        }
    }

    public int IdleCount => idle.Count;

    public int CreatedCount { get; private set; }

    public ParticleSystem Spawn(Vector3 position, Quaternion rotation)
    {
        ParticleSystem? ps = null;
        while (ps is null && idle.Count > 0)
        {
            ParticleSystem candidate = idle.Pop();
            if (!candidate.IsDestroyed)
            {
                ps = candidate;
            }
        }

        ps ??= Create();

        ps.Transform.SetPositionAndRotation(position, rotation);
        ps.GameObject.SetActive(true);
        ps.Clear();
        ps.Play();
        return ps;
    }

    private ParticleSystem Create()
    {
        ParticleSystem ps = build(world);
        ps.Stopped += onStopped;
        CreatedCount++;
        return ps;
    }

    private void Return(ParticleSystem ps)
    {
        if (ps.IsDestroyed)
        {
            return;
        }

        ps.GameObject.SetActive(false);
        idle.Push(ps);
    }
}
