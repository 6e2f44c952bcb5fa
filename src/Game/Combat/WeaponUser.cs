using Engine.Core;
using Game.Characters;
using Game.Common;

namespace Game.Combat;

/// <summary>
/// A weapon model: what a character holds and a pickup shows. <see cref="Fx"/> marks where the strike effect
/// appears; without an effect template the strike shows nothing.
/// </summary>
public class WeaponUser : Component
{
    public WeaponType WeaponType { get; set; }

    /// <summary>Where the strike effect appears (its scale sizes the effect); the model itself when unset.</summary>
    public Transform? Fx { get; set; }

    /// <summary>Template of the strike effect, or none.</summary>
    public Template? FxTemplate { get; set; }

    /// <summary>The effect spawned by the last strike.</summary>
    public GameObject? NewFx { get; protected set; }

    /// <summary>The weapon's strike frame: the model's effect.</summary>
    public virtual void OnAttackFrame()
    {
        if (FxTemplate is null)
        {
            return;
        }

        Transform at = Fx ?? Transform;
        SpawnFx(at.Position, at.Rotation, at.LossyScale);
    }

    protected void SpawnFx(System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, System.Numerics.Vector3 scale)
    {
        if (FxTemplate is null)
        {
            return;
        }

        // The pool parents the copy under the template store, so the effect stays put while the hand moves on.
        GameObject? fx = CombatContext.For(World).Pool.Spawn(FxTemplate, position, rotation, isActive: false);
        NewFx = fx;
        if (fx is null)
        {
            return;
        }

        fx.Transform.LocalScale = scale;
        fx.SetActive(true);
    }
}
