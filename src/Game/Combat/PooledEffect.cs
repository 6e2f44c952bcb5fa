using Engine.Core;
using Engine.Particles;
using Game.Common;

namespace Game.Combat;

/// <summary>A pooled particle effect that plays each time it is shown and goes back to its pool when it is over.</summary>
public sealed class PooledEffect : Behaviour
{
    private ParticleSystem? particles;
    private Action<ParticleSystem>? onStopped;

    /// <summary>Times the effect has been shown.</summary>
    public int PlayCount { get; private set; }

    protected override void Awake()
    {
        onStopped = Finished;
        Bind();
    }

    protected override void OnEnable()
    {
        Bind();
        if (particles is null)
        {
            return;
        }

        PlayCount++;
        particles.Clear();
        particles.Play();
    }

    private void Bind()
    {
        if (particles is not null)
        {
            return;
        }

        particles = GetComponent<ParticleSystem>();
        if (particles is not null)
        {
            particles.Stopped += onStopped;
        }
    }

    private void Finished(ParticleSystem system) => SimplePool.Despawn(GameObject);
}
