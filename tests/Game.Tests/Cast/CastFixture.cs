using Engine.Core;
using Engine.Physics;
using Game.Characters;
using Game.Characters.Animation;
using Game.Characters.Showcase;

namespace Game.Tests.Cast;

/// <summary>
/// The cast arena in a headless game world: the shipped roles and templates through the pool, the real movers
/// and weapons. Deaths and kills are written down in the order raised.
/// </summary>
internal sealed class CastFixture : IDisposable
{
    public const float Dt = 0.02f;

    /// <summary>Longest an arrow may fly across the arena before it counts as a kill from nowhere.</summary>
    public const float ArrowFlightLimit = 1.5f;

    public CastFixture(CastSceneOptions? options = null, ulong seed = 5)
    {
        World = GameWorld.Create(seed);
        Scene = CastScene.Build(World, options);
        CharacterContext.For(World).Events.OnKill += RecordKill;
        CharacterContext.For(World).Events.OnDie += RecordDie;
    }

    public World World { get; }

    public CastScene Scene { get; }

    public CastLevel Level => Scene.Level;

    public PhysicsSystem Physics => World.GetSystem<PhysicsSystem>()!;

    /// <summary>"kill|killer|victim" and "die|victim|killer" lines, with whether the killer was inside its strike frame.</summary>
    public List<string> Events { get; } = new();

    public List<Character> Victims { get; } = new();

    public List<Character> Killers { get; } = new();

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
        CharacterContext.For(World).Events.OnKill -= RecordKill;
        CharacterContext.For(World).Events.OnDie -= RecordDie;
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

        // Cone weapons kill inside the strike frame; the bow looses its arrow there and kills when it lands.
        var trigger = killer.GetComponentInChildren<SkillAnimTrigger>();
        bool struck = trigger is not null && (trigger.IsStriking
            || (killer.Role == Role.Hunter && World.Time.TimeSinceStart - trigger.LastStrikeTime < ArrowFlightLimit));
        if (!struck)
        {
            KillsOutsideAStrike++;
        }

        Killers.Add(killer);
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
