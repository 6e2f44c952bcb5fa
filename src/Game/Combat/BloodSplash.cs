using Engine.Core;
using Engine.Particles;
using Game.Common;

namespace Game.Combat;

/// <summary>
/// A pooled blood splash left on a victim's bone. <see cref="SplashBlood"/> plays it at <see cref="Size"/>;
/// when it is over, or when it is hidden part-way (the body went back to its pool), it returns to its pool.
/// </summary>
public sealed class BloodSplash : Behaviour
{
    /// <summary>Seconds a splash of size 1 lasts.</summary>
    public const float BaseDuration = 1.5f;

    private ParticleSystem? particles;
    private float remaining;
    private bool playing;

    /// <summary>Scale of the splash; 1 again after every splash.</summary>
    public float Size { get; set; } = 1f;

    public bool IsPlaying => playing;

    /// <summary>Starts the splash; ignored while hidden.</summary>
    public void SplashBlood()
    {
        if (!GameObject.ActiveInHierarchy)
        {
            return;
        }

        particles ??= GetComponent<ParticleSystem>();
        if (particles is not null)
        {
            particles.Scale = Size;
            particles.Clear();
            particles.Play();
        }

        // A small splash is over a little sooner than a big one.
        remaining = BaseDuration + (0.1f * (MathF.Min(Size, 2f) - 1f));
        playing = true;
    }

    protected override void Update()
    {
        if (!playing)
        {
            return;
        }

        remaining -= World.Time.DeltaTime;
        if (remaining <= 0f)
        {
            Finish();
        }
    }

    // Hidden part-way (its body was pooled or switched off): decided after the frame, when the hierarchy is settled.
    protected override void OnDisable()
    {
        if (playing)
        {
            playing = false;
            CombatContext.For(World).ReturnLater(this);
        }
    }

    /// <summary>After the frame it was hidden in: played again if shown again, else back to the pool.</summary>
    internal void Settle()
    {
        if (GameObject.ActiveInHierarchy)
        {
            SplashBlood();
            return;
        }

        Size = 1f;
        SimplePool.Despawn(GameObject);
    }

    private void Finish()
    {
        playing = false;
        Size = 1f;
        SimplePool.Despawn(GameObject);
    }
}
