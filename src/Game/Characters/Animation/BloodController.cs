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

    private Routine? splash;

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

        if (splash is not null)
        {
            StopRoutine(splash);
        }

        splash = StartRoutine(Splash());
    }

    protected override void Awake() => BloodSplashFX ??= GetComponentInChildren<ParticleSystem>(true);

    protected override void OnDisable()
    {
        if (!CoroutinePlaying)
        {
            return;
        }

        CoroutinePlaying = false;
        splash = null;
        var manager = GameSession.Find(World)?.Flow;
        if (manager is not null && !manager.IsDestroyed)
        {
            manager.StartRoutine(FinishCutShort());
        }
    }

    private IEnumerator Splash()
    {
        float s = Size;
        CoroutinePlaying = true;
        var fx = BloodSplashFX;
        if (fx is not null)
        {
            fx.Duration = FirstEffectTime;
        }

        Play(4f * s);
        yield return new WaitSeconds(0.4f);
        Play(3f * s);
        yield return new WaitSeconds(0.3f);
        if (fx is not null)
        {
            fx.Duration *= 2f;
        }

        Play(2f * s);
        yield return new WaitSeconds(0.3f);
        Play(s);
        yield return new WaitSeconds(0.2f);
        Play(s);
        yield return new WaitSeconds(0.2f);
        if (s > 1f)
        {
            Play(1f);
            yield return new WaitSeconds(0.1f);
            Play(1f);
            yield return new WaitSeconds(0.1f);
        }

        splash = null;
        Size = 1f;
        CoroutinePlaying = false;
        SimplePool.Despawn(GameObject);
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
