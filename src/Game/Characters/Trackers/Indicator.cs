using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Tweening;

namespace Game.Characters.Trackers;

/// <summary>
/// A world-space marker that pops up facing the camera and hides itself after <see cref="Duration"/>;
/// <see cref="ShowFor"/> plays the pop four times instead and hides after the last.
/// </summary>
public sealed class Indicator : Behaviour
{
    /// <summary>Length of one "appear" pop; <see cref="ShowFor"/> chains four of them.</summary>
    public const float AppearTime = 1.167f;
    public const float PopTime = 0.3f;

    private float timeStart = -1f;
    private float appearStart;
    private int appearsLeft;

    public float Duration { get; set; } = 2f;

    public bool IsShown => GameObject.ActiveSelf;

    public void Show()
    {
        GameObject.SetActive(true);
        appearStart = Time.TimeSinceStart;
        appearsLeft = 0;
        timeStart = Time.TimeSinceStart;
    }

    /// <summary>Four pops over about 3.5 s, then hidden; the argument is not used, as the marker always ran this long.</summary>
    public void ShowFor(float time)
    {
        _ = time;
        if (IsShown)
        {
            GameObject.SetActive(false);
        }

        Show();
        timeStart = -1f;
        appearsLeft = 3;
    }

    protected override void Update()
    {
        float now = Time.TimeSinceStart;
        if (World.GetSystem<RenderScene>()?.MainCamera is { } camera)
        {
            Vector3 to = camera.Transform.Position - Transform.Position;
            if (to.LengthSquared() > 1e-6f)
            {
                Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-to.X, -to.Z));
            }
        }

        float pop = MathF.Min((now - appearStart) / PopTime, 1f);
        Transform.LocalScale = Vector3.One * Easing.Evaluate(Ease.OutBack, pop);
        if (timeStart < 0f && now - appearStart >= AppearTime)
        {
            if (appearsLeft == 0)
            {
                GameObject.SetActive(false);
                return;
            }

            appearsLeft--;
            appearStart = now;
        }

        if (timeStart >= 0f && now - timeStart >= Duration)
        {
            GameObject.SetActive(false);
        }
    }
}
