using Engine.Core;
using Game.Characters;
using Game.Common;

namespace Game.Combat;

/// <summary>
/// What weapons and pickers of one world share: the running level, sounds, screen effects, the effect
/// templates and the weapon model factory. Every hook is optional; a missing one is skipped.
/// </summary>
public sealed class CombatContext : WorldSystem
{
    private ICombatLevel? level;
    private SimplePool? pool;
    private CombatTemplates? templates;
    private WeaponModelFactory? models;

    /// <summary>The running level; unless set, the characters' level when it also serves combat.</summary>
    public ICombatLevel? Level
    {
        get => level ?? CharacterContext.For(World).Level as ICombatLevel;
        set => level = value;
    }

    public ICombatSounds? Sounds { get; set; }

    public ICombatUi? Ui { get; set; }

    /// <summary>The world's object pool (its root keeps pooled objects out of level scenes).</summary>
    public SimplePool Pool => pool ??= World.GetSystem<SimplePool>() ?? World.AddSystem(new SimplePool());

    public CombatTemplates Templates => templates ??= new CombatTemplates(World) { Models = Models };

    public WeaponModelFactory Models => models ??= new WeaponModelFactory();

    /// <summary>The world's context, added empty the first time it is asked for.</summary>
    public static CombatContext For(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetSystem<CombatContext>() ?? world.AddSystem(new CombatContext());
    }
}
