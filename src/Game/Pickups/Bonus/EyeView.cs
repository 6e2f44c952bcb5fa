using Engine.Core;
using Engine.Rendering;
using Game.Characters;
using Game.Common;
using Game.Flow;
using Game.Session;

namespace Game.Pickups.Bonus;

/// <summary>Which look the eye bonus has put on the level.</summary>
public enum EyeMode
{
    /// <summary>The level's own look.</summary>
    Default,

    /// <summary>A hiding player sees the seekers through walls.</summary>
    Killer,

    /// <summary>A seeking player sees the hiders through walls.</summary>
    Baby,
}

/// <summary>
/// The eye's look on the world: a see-through configuration built from the level's own look, and the marks that
/// put the characters to watch in its see-through group. The level's characters are marked again a few times a
/// second, so a death, a role change or a new weapon shows without anyone telling the eye. It belongs to one
/// level: a new level finds it off.
/// </summary>
public sealed class EyeView : WorldSystem
{
    public const int SeekerGroup = 1;
    public const int HiderGroup = 2;
    public const string KillerName = "EyeKiller";
    public const string BabyName = "EyeBaby";

    /// <summary>Real seconds between two markings of the cast.</summary>
    public const float MarkSeconds = 0.2f;

    private readonly List<MeshRenderer> found = new();
    private LevelManager? level;
    private float markIn;

    public EyeMode Mode { get; private set; }

    public bool IsOn => Mode != EyeMode.Default;

    /// <summary>The configuration the eye came from and goes back to (the level's default look).</summary>
    public string? DefaultAsset { get; private set; }

    /// <summary>The world's eye, added the first time it is asked for.</summary>
    public static EyeView For(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetSystem<EyeView>() ?? world.AddSystem(new EyeView());
    }

    /// <summary>The look for a player who seeks (<paramref name="playerSeeks"/>) or hides, from the level's own.</summary>
    public static RenderConfiguration EyeAsset(RenderConfiguration look, bool playerSeeks)
    {
        ArgumentNullException.ThrowIfNull(look);
        return playerSeeks
            ? look with
            {
                Name = BabyName,
                XRayGroups = 1 << HiderGroup,
                XRayColor = new Color(0.3f, 0.85f, 1f, 0.95f),
                GradeColor = new Color(0f, 0.12f, 0.3f, 0.22f),
                VignetteEnabled = true,
                VignetteColor = new Color(0f, 0.15f, 0.4f),
                VignetteIntensity = 0.6f,
            }
            : look with
            {
                Name = KillerName,
                XRayGroups = 1 << SeekerGroup,
                XRayColor = new Color(1f, 0.3f, 0.25f, 0.9f),
                GradeColor = new Color(0.32f, 0f, 0.12f, 0.22f),
                VignetteEnabled = true,
                VignetteColor = new Color(0.45f, 0f, 0.08f),
                VignetteIntensity = 0.6f,
            };
    }

    /// <summary>Puts the eye on for the current level; nothing when it is on already or no level runs.</summary>
    public void SwitchOn()
    {
        LevelManager? current = CurrentLevel();
        if (IsOn || current is null)
        {
            return;
        }

        RenderSettings settings = RenderScene.Of(World).Settings;
        RenderConfiguration look = settings.Current;
        bool seeks = current.playerRole == Role.Gorrow;
        DefaultAsset = look.Name;
        settings.Select(settings.Add(EyeAsset(look, seeks)));
        Mode = seeks ? EyeMode.Baby : EyeMode.Killer;
        level = current;
        markIn = 0f;
        Mark(current, on: true);
    }

    /// <summary>Back to the level's own look; nothing when the eye is off.</summary>
    public void SwitchOff()
    {
        if (!IsOn)
        {
            return;
        }

        Mode = EyeMode.Default;
        RenderSettings settings = RenderScene.Of(World).Settings;
        string current = settings.Current.Name;
        if ((current == KillerName || current == BabyName) && DefaultAsset is not null)
        {
            settings.Select(DefaultAsset);
        }

        if (!level.IsMissing())
        {
            Mark(level!, on: false);
        }

        level = null;
    }

    /// <summary>The see-through group the eye puts <paramref name="c"/> in: the side it stands on, while it lives.</summary>
    public static int GroupOf(Character c)
    {
        ArgumentNullException.ThrowIfNull(c);
        if (!c.IsAlive || c.IsPlayer)
        {
            return 0;
        }

        return EnumUti.IsGorrow(c.Role) ? SeekerGroup : HiderGroup;
    }

    protected override void AfterUpdate()
    {
        if (!IsOn)
        {
            return;
        }

        LevelManager? current = CurrentLevel();
        if (current is null || !ReferenceEquals(current, level))
        {
            // The level the eye was bought for is gone: its look went with it.
            SwitchOff();
            return;
        }

        markIn -= World.Time.UnscaledDeltaTime;
        if (markIn <= 0f)
        {
            markIn = MarkSeconds;
            Mark(current, on: true);
        }
    }

    private LevelManager? CurrentLevel() => GameSession.Find(World)?.Flow?.CurrentLevelManager;

    private void Mark(LevelManager of, bool on)
    {
        IReadOnlyList<Character> all = of.Characters;
        for (int i = 0; i < all.Count; i++)
        {
            Character c = all[i];
            if (c.IsMissing())
            {
                continue;
            }

            int group = on ? GroupOf(c) : 0;
            found.Clear();
            c.GameObject.GetComponentsInChildren(found);
            for (int r = 0; r < found.Count; r++)
            {
                // A seeker's view area is how its reach reads, not its body.
                found[r].XRayGroup = found[r].Layer == (int)Layer.FOV ? 0 : group;
            }
        }

        found.Clear();
    }
}
