using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Game.Characters;
using Game.Common;
using Game.Flow;
using Game.Session;

namespace Game.Pickups;

/// <summary>
/// What the pickups of one world share: the kinds, their looks and pools, the clock grants are timed by, and
/// every collector, whose timed effects it runs once per frame and ends on a death or the end of a level.
/// </summary>
public sealed class PickupsContext : WorldSystem, ICollectorFactory
{
    private readonly Dictionary<CollectibleParameter, Template> templates = new();
    private readonly List<Collector> collectors = new();
    private readonly int[] paid = new int[(int)CollectibleType.Shield + 1];
    private readonly int[] taken = new int[(int)CollectibleType.Shield + 1];
    private Action<Character, Character?>? onDie;
    private Action<LevelResult>? onLevelEnd;
    private GameManager? listenedFlow;
    private SimplePool? pool;
    private LevelManager? clockLevel;

    public CollectibleCatalog Catalog { get; set; } = CollectibleCatalog.BuiltIn();

    public PickupLooks Looks { get; } = new();

    public IPickupClock Clock { get; set; } = null!;

    public IReadOnlyList<Collector> Collectors => collectors;

    public SimplePool Pool => pool ??= World.GetSystem<SimplePool>() ?? World.AddSystem(new SimplePool());

    /// <summary>The world's context, added the first time it is asked for.</summary>
    public static PickupsContext For(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetSystem<PickupsContext>() ?? world.AddSystem(new PickupsContext());
    }

    private static string TemplateName(CollectibleParameter parameter) => "Pickup " + parameter.Name;

    private Template TemplateOf(CollectibleParameter parameter)
    {
        if (!templates.TryGetValue(parameter, out Template? template))
        {
            template = new Template(TemplateName(parameter), w => Looks.Build(w, parameter));
            templates.Add(parameter, template);
        }

        return template;
    }

    public ICollector CreateCollector(Character owner)
    {
        var collector = new Collector(owner, this);
        collectors.Add(collector);
        return collector;
    }

    /// <summary>Whole coins (or keys) paid into the player's profile by pickups in this world.</summary>
    public int PaidToPlayer(CollectibleType type) => paid[(int)type];

    /// <summary>Pickups the player took whose first grant is <paramref name="type"/>.</summary>
    public int TakenByPlayer(CollectibleType type) => taken[(int)type];

    /// <summary>The template of a pickup kind or of a pickup effect by its name; null for a name none of them has.</summary>
    public Template? FindTemplate(string name)
    {
        foreach (var parameter in Catalog.All)
        {
            if (string.Equals(TemplateName(parameter), name, StringComparison.Ordinal))
            {
                return TemplateOf(parameter);
            }
        }

        return string.Equals(Looks.Burst.Name, name, StringComparison.Ordinal) ? Looks.Burst
            : string.Equals(Looks.StealthBox.Name, name, StringComparison.Ordinal) ? Looks.StealthBox
            : null;
    }

    /// <summary>A pickup of <paramref name="parameter"/> from its pool (equal kinds share one), placed and shown when <paramref name="active"/>.</summary>
    public Collectible? GetCollectible(CollectibleParameter parameter, bool active = true)
    {
        ArgumentNullException.ThrowIfNull(parameter);
        var template = TemplateOf(parameter);

        Collectible? c = Pool.Spawn<Collectible>(template, active);
        if (c is null)
        {
            return null;
        }

        if (c.Transform.Parent is null)
        {
            // Pooled pickups outlive the level scene that showed them.
            World.Scenes.DontDestroyOnLoad(c.GameObject);
        }

        c.Init(parameter);
        return c;
    }

    public static void ReturnCollectible(Collectible? collectible)
    {
        // The level and the spawner that made a pickup both hand it back when the level ends; the second
        // return is not a fault, so it does not reach the pool's double-return warning.
        if (!collectible.IsMissing() && collectible.GetComponent<PoolMember>() is not { IsPooled: true })
        {
            collectible.Clean();
        }
    }

    /// <summary>The stealth box on <paramref name="user"/>, or none when no box could be made.</summary>
    public StealthBox? SpawnStealthBox(Character user)
    {
        ArgumentNullException.ThrowIfNull(user);
        StealthBox? box = Pool.Spawn<StealthBox>(Looks.StealthBox, user.Transform.Position, user.Transform.Rotation);
        if (box is null)
        {
            return null;
        }

        if (box.Transform.Parent is null)
        {
            World.Scenes.DontDestroyOnLoad(box.GameObject);
        }

        box.Appear(user);
        return box;
    }

    /// <summary>Hands a power-up to the popup that offers it; false when no popup takes it (it is granted at once).</summary>
    public bool OfferToPlayer(CollectibleResource resource, Collector collector)
    {
        ArgumentNullException.ThrowIfNull(collector);
        return GameSession.Find(World)?.Ui.OfferCollectible(resource, collector) ?? false;
    }

    internal void ReportTaken(Collector collector, Collectible pickup)
    {
        if (!collector.Character.IsPlayer || pickup.Parameters is not { } p)
        {
            return;
        }

        taken[(int)p.MainType]++;
    }

    internal void ReportPaid(Character owner, CollectibleType type, int amount)
    {
        paid[(int)type] += amount;
        Log.Info("Pickup: " + owner.Name + " collected " + amount.ToString(CultureInfo.InvariantCulture) + " " + type);
    }

    protected override void OnAttached()
    {
        Clock ??= new GameTimeClock(World);
        onDie = Died;
        onLevelEnd = LevelEnded;
        CharacterContext.For(World).Events.OnDie += onDie;
    }

    protected override void BeginFrame()
    {
        if (Clock is not GameTimeClock play)
        {
            return;
        }

        LevelManager? level = GameSession.Find(World)?.Flow?.CurrentLevelManager;
        if (!ReferenceEquals(level, clockLevel))
        {
            clockLevel = level;
            play.Rebase();
        }

        if (level is { IsPause: true })
        {
            play.Hold(World.Time.DeltaTime);
        }
    }

    protected override void AfterUpdate()
    {
        ListenToFlow();
        float now = Clock.Now;
        for (int i = collectors.Count - 1; i >= 0; i--)
        {
            Collector c = collectors[i];
            if (c.Character.IsDestroyed)
            {
                c.Reset();
                collectors.RemoveAt(i);
                continue;
            }

            c.Tick(now);
        }
    }

    private void ListenToFlow()
    {
        GameManager? flow = GameSession.Find(World)?.Flow;
        if (ReferenceEquals(flow, listenedFlow))
        {
            return;
        }

        if (listenedFlow is not null)
        {
            listenedFlow.OnLevelEnd -= onLevelEnd;
        }

        listenedFlow = flow;
        if (flow is not null)
        {
            flow.OnLevelEnd += onLevelEnd;
        }
    }

    private void Died(Character victim, Character? killer)
    {
        if (victim.Collector is Collector c)
        {
            c.EndAll();
        }
    }

    private void LevelEnded(LevelResult result) => EndLevelEffects();

    /// <summary>The level is over: every held effect ends, and the level's rules keep the last word on dying.</summary>
    public void EndLevelEffects()
    {
        for (int i = 0; i < collectors.Count; i++)
        {
            collectors[i].EndAll();
        }
    }
}
