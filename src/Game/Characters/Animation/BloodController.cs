using System.Collections;
using Engine.Core;
using Engine.Particles;
using Game.Common;
using Game.Flow;
using Game.Session;

namespace Game.Characters.Animation;

/// <summary>
/// A pooled blood splash: five bursts shrinking from four times its size to its size over 1.4 s (two more
/// small ones for sizes above 1, 1.6 s in all), then back to the pool. A splash cut short by the object being
/// switched off is finished by the game manager: restarted if the object is back on the next frame, pooled if not.
/// </summary>
public sealed class BloodController : Behaviour
{
    public const float FirstEffectTime = 0.4f;

    // Seconds after each burst before the next; the last two bursts only come for sizes above 1.
    private static readonly float[] Pauses = { 0.4f, 0.3f, 0.3f, 0.2f, 0.2f, 0.1f, 0.1f };

    // Driven from LateUpdate rather than a routine: a routine and its waits were made anew for every splash.
    private int burst = -1;
    private double nextBurstAt;
    private float splashSize;

    /// <summary>The effect; the first particle system on this object or below it unless set.</summary>
    public ParticleSystem? BloodSplashFX { get; set; }

    /// <summary>Scale of the splash; 1 when made and after every splash.</summary>
    public float Size { get; set; } = 1f;

    public bool CoroutinePlaying { get; private set; }

    /// <summary>Raised at each burst with its scale (for sound, tests and debugging).</summary>
    public event Action<float>? Burst;

    public void SplashBlood()
    {
        if (!GameObject.ActiveInHierarchy)
        {
            return;
        }

        splashSize = Size;
        CoroutinePlaying = true;
        if (BloodSplashFX is { } fx)
        {
            fx.Duration = FirstEffectTime;
        }

        burst = 0;
        PlayBurst();
    }

    protected override void Awake() => BloodSplashFX ??= GetComponentInChildren<ParticleSystem>(true);

    // After the frame's routines, where the bursts always came: a burst set off before the particles' own
    // update would emit (and draw the world's random numbers) a frame early and change the rest of the run.
    protected override void LateUpdate()
    {
        // The same test a routine's wait makes, so bursts land on the frames they always did.
        if (burst < 0 || World.Time.TimeSinceStartAsDouble + 1e-7 < nextBurstAt)
        {
            return;
        }

        burst++;
        int bursts = splashSize > 1f ? Pauses.Length : Pauses.Length - 2;
        if (burst >= bursts)
        {
            burst = -1;
            Size = 1f;
            CoroutinePlaying = false;
            SimplePool.Despawn(GameObject);
            return;
        }

        if (burst == 2 && BloodSplashFX is { } fx)
        {
            fx.Duration *= 2f;
        }

        PlayBurst();
    }

    protected override void OnDisable()
    {
        burst = -1;
        if (!CoroutinePlaying)
        {
            return;
        }

        CoroutinePlaying = false;
        var manager = GameSession.Find(World)?.Flow;
        if (manager is not null && !manager.IsDestroyed)
        {
            manager.StartRoutine(FinishCutShort());
        }
    }

    private void PlayBurst()
    {
        float s = splashSize;
        float scale = burst switch
        {
            0 => 4f * s,
            1 => 3f * s,
            2 => 2f * s,
            3 or 4 => s,
            _ => 1f,
        };
        Play(scale);
        nextBurstAt = World.Time.TimeSinceStartAsDouble + Pauses[burst] + 1e-9;
    }

    private IEnumerator FinishCutShort()
    {
        yield return null;
        if (IsDestroyed)
        {
            yield break;
        }

        if (GameObject.ActiveInHierarchy)
        {
            SplashBlood();
        }
        else
        {
            SimplePool.Despawn(GameObject);
        }
    }

    private void Play(float scale)
    {
        var fx = BloodSplashFX;
        if (fx is not null)
        {
            fx.Transform.LocalScale = new System.Numerics.Vector3(scale);
            fx.Play();
        }

        Burst?.Invoke(scale);
    }
}
