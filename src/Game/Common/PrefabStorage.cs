using Engine.Core;

namespace Game.Common;

/// <summary>
/// The main scene's store of templates other subsystems spawn (hats, pets, pickers, blood, breaking effects)
/// and the parent of every pooled object, so pooled objects survive level loads.
/// </summary>
public sealed class PrefabStorage : Singleton<PrefabStorage>
{
    public List<Template> Hats = new();
    public List<Template> Pets = new();

    /// <summary>Kept for designers; no rule spawns it.</summary>
    public Template? DefaultDiePoser;

    public Template? WeaponPicker;
    public Template? BloodController;
    public List<Template> fxObjectsBreak = new();
    public Template? StealthBox;
    public Template? bigBossZombiePrefab;

    /// <summary>The world's pool, whose objects this store parents.</summary>
    public SimplePool Pool { get; private set; } = null!;

    /// <summary>A random breaking effect, or none when the list is empty.</summary>
    public Template? FXObjectBreak => fxObjectsBreak.Count == 0 ? null : fxObjectsBreak[World.Random.Range(0, fxObjectsBreak.Count)];

    protected override void OnAwake()
    {
        if (isDestroy)
        {
            return;
        }

        Pool = World.GetSystem<SimplePool>() ?? World.AddSystem(new SimplePool());
        Pool.Root = Transform;
    }
}
