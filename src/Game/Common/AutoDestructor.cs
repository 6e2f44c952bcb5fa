using Engine.Core;

namespace Game.Common;

/// <summary>
/// Removes its object a while after each time it is shown: back to its pool, switched off, or destroyed. Hiding
/// the object first cancels the removal; showing it again starts the wait anew.
/// </summary>
public sealed class AutoDestructor : Behaviour
{
    public const float DefaultTimeDestroy = 1.5f;

    private float left;

    /// <summary>Scaled seconds from being shown to being removed.</summary>
    public float TimeDestroy { get; set; } = DefaultTimeDestroy;

    /// <summary>Back to the pool whatever <see cref="Type"/> says.</summary>
    public bool IsPutToPool { get; set; } = true;

    public TypeDestroy Type { get; set; } = TypeDestroy.PutToPool;

    protected override void OnEnable() => left = TimeDestroy;

    protected override void Update()
    {
        left -= World.Time.DeltaTime;
        if (left > 0f)
        {
            return;
        }

        if (IsPutToPool || Type == TypeDestroy.PutToPool)
        {
            SimplePool.Despawn(GameObject);
        }
        else if (Type == TypeDestroy.Disable)
        {
            GameObject.SetActive(false);
        }
        else
        {
            GameObject.Destroy();
        }
    }
}
