using System.Numerics;
using Engine.Core;
using Game.Common;

namespace Game.Characters.Templates;

/// <summary>
/// A puff of dust left by a running character: it swells, sinks into the floor and goes back to its pool.
/// Each spawn starts it over, so a pooled puff is as good as new.
/// </summary>
public sealed class SmokePuff : Behaviour
{
    public const float Lifetime = 0.8f;

    private static readonly Vector3 StartScale = new(0.6f, 0.36f, 0.6f);
    private static readonly Vector3 EndScale = new(1.6f, 0.5f, 1.6f);

    private float age;
    private Vector3 origin;

    protected override void OnEnable()
    {
        age = 0f;
        origin = Transform.Position;
        Transform.LocalScale = StartScale;
    }

    protected override void Update()
    {
        age += World.Time.DeltaTime;
        if (age >= Lifetime)
        {
            SimplePool.Despawn(GameObject);
            return;
        }

        float t = age / Lifetime;
        Transform.LocalScale = Vector3.Lerp(StartScale, EndScale, t);
        Transform.Position = origin - new Vector3(0f, 0.2f * t * t, 0f);
    }
}
