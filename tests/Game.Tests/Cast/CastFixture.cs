using Engine.Core;
using Engine.Physics;
using Game.Characters;
using Game.Characters.Showcase;
using Game.Common;

namespace Game.Tests.Cast;

/// <summary>
/// The cast arena in a headless game world: the shipped roles and templates through the pool, the real movers,
/// seekers armed with <see cref="StrikeKillWeapon"/>. Deaths and kills are written down in the order raised.
/// </summary>
internal sealed class CastFixture : IDisposable
{
    public const float Dt = 0.02f;

    public CastFixture(CastSceneOptions? options = null, bool armSeekers = true, ulong seed = 5)
    {
        World = GameWorld.Create(seed);
        Scene = CastScene.Build(World, options);
        if (armSeekers)
        {
            foreach (Character c in Scene.Level.Characters)
            {
                if (EnumUti.IsGorrow(c.Role) && !c.IsPlayer)
                {
                    c.SetWeapon(new StrikeKillWeapon(c, Scene.Level));
                }
            }
        }

        Character.OnKill += RecordKill;
        Character.OnDie += RecordDie;
    }

    public World World { get; }

    public CastScene Scene { get; }

    public CastLevel Level => Scene.Level;

    public PhysicsSystem Physics => World.GetSystem<PhysicsSystem>()!;

    /// <summary>"kill|killer|victim" and "die|victim|killer" lines, with whether the killer was inside its strike frame.</summary>
    public List<string> Events { get; } = new();

    public List<Character> Victims { get; } = new();

    public int KillsOutsideAStrike { get; private set; }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            World.Step(Dt);
        }
    }

    public void Dispose()
    {
        Character.OnKill -= RecordKill;
        Character.OnDie -= RecordDie;
        foreach (Character c in Level.Characters)
        {
            c.GameObject.Destroy();
        }

        World.Step(Dt);
        Physics.Dispose();
    }

    private void RecordKill(Character killer, Character victim)
    {
        if (!IsOurs(killer))
        {
            return;
        }

        if (killer.GetComponentInChildren<Game.Characters.Animation.SkillAnimTrigger>() is not { IsStriking: true })
        {
            KillsOutsideAStrike++;
        }

        Events.Add("kill|" + killer.Name + "|" + victim.Name);
    }

    private void RecordDie(Character victim, Character? killer)
    {
        if (!IsOurs(victim))
        {
            return;
        }

        Victims.Add(victim);
        Events.Add("die|" + victim.Name + "|" + (killer?.Name ?? "-"));
    }

    private bool IsOurs(Character c) => ReferenceEquals(c.World, World);
}
