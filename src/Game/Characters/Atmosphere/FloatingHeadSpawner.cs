/*
 * Runs several independent timers, each of which asks for one head when it falls due. Start sets
 * the timers and shuffles the template order, and Update calls Spawn for each timer that is due.
 * Spawn checks the state of play, lets Place find a spot on the navigation mesh and Take supply a
 * head, then makes it appear. Heads hide themselves when done and stay in the list for reuse.
 * Templates and SpawnerCount must be set before Start, which sizes the order and the timers by
 * them.
 */
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Navigation;
using Engine.Rendering;
using Game.Characters.Gorrow;
using Game.Flow;
using Game.Flow.Level;
using Game.Session;

namespace Game.Characters.Atmosphere;

/// <summary>
/// Pops faces out of the floor near the player at random moments of play, unless the player is the
/// image-faced chaser itself. Several loops run side by side; the head templates are used in a shuffled
/// order, round and round. Without templates no head ever appears (said once in the log).
/// </summary>
public sealed class FloatingHeadSpawner : Behaviour
{
    public const float MinInterval = 0.2f;
    public const float MaxInterval = 3f;
    /// <summary>
    /// Bounds the step straight ahead of the figure; the scatter in Place is added on top.
    /// </summary>
    public const float MinDistance = 5f;
    public const float MaxDistance = 20f;

    private readonly List<int> listExceptable = new();
    /// <summary>
    /// Only grows: a finished head stays here, hidden, until Take hands it out again.
    /// </summary>
    private readonly List<FloatingHead> heads = new();
    private float[] nextAt = Array.Empty<float>();
    /// <summary>
    /// Position in the shuffled order of the next template to use, not a template number.
    /// </summary>
    private int lastSeed;
    private bool warned;

    /// <summary>Sizes of the head pictures, one per template.</summary>
    public IReadOnlyList<Vector2> Templates { get; set; } = new[] { new Vector2(1.2f, 1.2f), new Vector2(1.6f, 1.6f), new Vector2(0.9f, 0.9f) };

    public int SpawnerCount { get; set; } = 2;

    public LevelManager? Level { get; set; }

    /// <summary>The template order the heads follow.</summary>
    public IReadOnlyList<int> Order => listExceptable;

    public int ShownCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < heads.Count; i++)
            {
                n += heads[i].IsShowing ? 1 : 0;
            }

            return n;
        }
    }

    protected override void Start()
    {
        nextAt = new float[SpawnerCount];
        for (int i = 0; i < nextAt.Length; i++)
        {
            nextAt[i] = Time.TimeSinceStart + World.Random.Range(MinInterval, MaxInterval);
        }

        for (int i = 0; i < Templates.Count; i++)
        {
            listExceptable.Add(i);
        }

        // Swaps each entry, from the last down, with a random one at or below it, so that all
        // orders are equally likely. Range excludes its upper bound, so i + 1 lets an entry stay
        // in place.
        for (int i = listExceptable.Count - 1; i > 0; i--)
        {
            int j = World.Random.Range(0, i + 1);
            (listExceptable[i], listExceptable[j]) = (listExceptable[j], listExceptable[i]);
        }
    }

    protected override void Update()
    {
        float now = Time.TimeSinceStart;
        for (int i = 0; i < nextAt.Length; i++)
        {
            if (now >= nextAt[i])
            {
                // Counted from now, not from the missed time, so a long frame gives one head per
                // timer instead of a burst. Set before Spawn, so a refused attempt also waits a
                // full interval.
                nextAt[i] = now + World.Random.Range(MinInterval, MaxInterval);
                Spawn();
            }
        }
    }

    public void Spawn()
    {
        if (Templates.Count == 0)
        {
            if (!warned)
            {
                warned = true;
                Log.Warning("Floating heads: no head templates; no head will appear");
            }

            return;
        }

        GameSession? session = GameSession.Find(World);
        // Tested at each attempt because loading and game state change while the timers run.
        if (Level is null || Level is LevelTutorialManager || session is null || session.IsLevelLoading
            || session.State is not (GameState.IN_GAME or GameState.REVIVE) || Level.PlayerRole == Role.Gorrow)
        {
            return;
        }

        if (!Place(Level.Player, out Vector3 spot, out Quaternion lying))
        {
            return;
        }

        // Advanced only once a spot is found, so a failed attempt skips no template. An order of
        // 2, 0, 1 gives heads 2, 0, 1, 2 and so on.
        int template = listExceptable[lastSeed];
        lastSeed = (lastSeed + 1) % listExceptable.Count;
        Take(template).Appear(spot, lying, GorrowPictures.For(World).Data);
    }

    private bool Place(Character? figure, out Vector3 spot, out Quaternion lying)
    {
        spot = default;
        lying = Quaternion.Identity;
        IRandom random = World.Random;
        float angle = random.Range(0f, MathF.Tau);
        // The square root spreads points evenly over the unit disc: a draw of 0.25 gives radius
        // 0.5, which encloses a quarter of the area.
        float radius = MathF.Sqrt(random.Value);
        var u = new Vector3(MathF.Cos(angle) * radius, 0f, MathF.Sin(angle) * radius);
        Vector3 candidate;
        if (!figure.IsMissing())
        {
            float c = figure.Role == Role.Gorrow ? -1.5f : 0f;
            float d = random.Range(c + MinDistance, c + MaxDistance);
            candidate = figure.Transform.Position + (figure.Transform.Forward * d) + (u * random.Range(0f, 5f));
        }
        else
        {
            // With no figure to stand near, the spot is drawn around the world's origin, up to 99
            // units out.
            candidate = u * random.Range(0, 100);
        }

        // MaxDistance serves here as the search reach for walkable ground; with no mesh in reach
        // this attempt shows nothing.
        if (World.GetSystem<NavigationSystem>() is not { } nav || !nav.SamplePosition(candidate, out NavMeshHit hit, MaxDistance))
        {
            return false;
        }

        spot = hit.Position;
        if (!figure.IsMissing())
        {
            // Height is dropped so that the length test sees only the horizontal gap. Straight
            // above or below the figure there is no direction to face, and lying keeps its
            // identity value.
            Vector3 toFigure = figure.Transform.Position - spot;
            toFigure.Y = 0f;
            if (toFigure.LengthSquared() > 1e-6f)
            {
                // Forward (-Z) towards the figure, then laid flat about its own x axis.
                float yaw = MathF.Atan2(-toFigure.X, -toFigure.Z);
                lying = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI * 0.5f);
            }
        }

        return true;
    }

    /// <summary>
    /// Callers must call Appear on the result before taking another: until then the head counts as
    /// hidden and would be handed out twice.
    /// </summary>
    private FloatingHead Take(int template)
    {
        Vector2 size = Templates[template];
        for (int i = 0; i < heads.Count; i++)
        {
            // The template must match because the quad's size is fixed when the head is built.
            if (!heads[i].IsShowing && heads[i].Template == template)
            {
                return heads[i];
            }
        }

        var head = World.CreateObject("Floating head " + template, Transform).AddComponent<FloatingHead>();
        head.Template = template;
        head.Build(MeshBuilder.CreateQuad(size.X, size.Y));
        heads.Add(head);
        return head;
    }
}
