/*
 * Build wires a playable cast into a World: it fills the character context, raises the arena,
 * spawns the characters and, if asked, adds the camera. That order matters, because Spawn looks up
 * the navigation baked with the arena, and the camera takes its sky from it. A caller then starts
 * play with PlayInFirstPerson or PlayIntro, which set Stage.State for the camera and
 * Director.Running for the cast. CastLevel is the shared roster: Spawn adds to it and the director
 * walks it on each update.
 */
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Navigation;
using Engine.Rendering;
using Game.Characters.Camera;
using Game.Characters.Movement;
using Game.Characters.Templates;
using Game.Common;
using Game.Flow.Scenes;
using Game.Levels;

namespace Game.Characters.Showcase;

/// <summary>
/// The whole character stack on the cast arena: the shipped role data, the real templates through the
/// character pool, the mover factory with a running <see cref="CastLevel"/>, a weapon pickup, a director that
/// runs every character's frame, and the main camera following the player. Tests step it; the window shows it.
/// </summary>
public sealed class CastScene
{
    public const string PickupName = "WeaponPickup";

    /// <summary>
    /// Created on first use and then shared by the pickups of every scene in the process, so
    /// changing a mesh or material at run time changes them all.
    /// </summary>
    private static readonly Lazy<Mesh> PedestalMesh = new(() => MeshBuilder.CreateCylinder(0.35f, 0.3f, 12));
    private static readonly Lazy<Mesh> BladeMesh = new(() => MeshBuilder.CreateBox(new Vector3(0.08f, 0.9f, 0.18f)));
    private static readonly Lazy<Material> PedestalMaterial = new(() => new Material("Pickup stand", new Color(0.25f, 0.55f, 0.95f)));
    private static readonly Lazy<Material> BladeMaterial = new(() => new Material("Pickup blade", new Color(0.85f, 0.87f, 0.9f)) { Emission = new Color(0.25f, 0.25f, 0.3f) });

    private CastScene(World world, CastLevel level, MoverFactory movers, CharacterPool pool, CastDirector director)
    {
        World = world;
        Level = level;
        Movers = movers;
        Pool = pool;
        Director = director;
    }

    public World World { get; }

    public CastLevel Level { get; }

    public MoverFactory Movers { get; }

    public CharacterPool Pool { get; }

    public CastDirector Director { get; }

    /// <summary>
    /// Null when the arena's level text does not load; Build still goes on to spawn the cast.
    /// </summary>
    public LevelRoot? Arena { get; private set; }

    /// <summary>
    /// Read from the roster, so it is null until Spawn has added a player, and stays null if the
    /// pool returns none.
    /// </summary>
    public Character? Player => Level.Player;

    public Transform? WeaponPickup { get; private set; }

    /// <summary>
    /// Null when the options leave the camera out; PlayIntro then does nothing, while
    /// PlayInFirstPerson still sets the cast running.
    /// </summary>
    public CameraController? Camera { get; private set; }

    public CastCameraStage Stage { get; } = new();

    /// <summary>Builds the scene into <paramref name="world"/>, which needs physics (the game world has every system).</summary>
    public static CastScene Build(World world, CastSceneOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        CastSceneOptions o = options ?? new CastSceneOptions();

        var context = CharacterContext.For(world);
        // The same range goes to the role data here and to the mover factory below, so both work
        // from one value.
        context.SetRoleDatas(RoleDataLoader.LoadDirectory(RoleDataLoader.DefaultDirectory, o.AiDetectToChaseRange));
        var level = new CastLevel { PlayerRole = o.PlayerRole, DisplayLevel = o.DisplayLevel, CanAIAttack = o.CanAIAttack };
        var movers = new MoverFactory
        {
            Level = level,
            LevelEnd = o.LevelEnd,
            MoveInput = o.MoveInput,
            TurnInput = o.TurnInput,
            AiDetectToChaseRange = o.AiDetectToChaseRange,
        };
        context.Movers = movers;
        context.Level = level;

        // A system the world already has is reused, so building into a prepared world keeps its
        // library and, below, its pool.
        var library = world.GetSystem<TemplateLibrary>() ?? world.AddSystem(new TemplateLibrary());
        var templates = new CharacterTemplates();
        templates.Register(library);
        var pool = new CharacterPool(world.GetSystem<SimplePool>() ?? world.AddSystem(new SimplePool()), templates.CharacterPrefabs, world.Random);

        var director = world.CreateObject("Cast Director").AddComponent<CastDirector>();
        director.Level = level;
        var scene = new CastScene(world, level, movers, pool, director);
        scene.Arena = CastArena.Build(world, o.Devices);
        scene.WeaponPickup = BuildPickup(world, o.WeaponPickup);
        level.AddWeaponPicker(scene.WeaponPickup);

        // The slot advances even when a spawn returns null, so a missing character leaves its
        // point empty and the others keep theirs. With the default options the player takes slot
        // 0, the seekers 1 to 3 and the hiders 4 to 10.
        int slot = 0;
        scene.Spawn(o.PlayerRole, true, slot++);
        for (int i = 0; i < o.Seekers.Count; i++)
        {
            scene.Spawn(o.Seekers[i], false, slot++);
        }

        for (int i = 0; i < o.Hiders.Count; i++)
        {
            scene.Spawn(o.Hiders[i], false, slot++);
        }

        if (o.WithCamera)
        {
            scene.AddCamera();
        }

        return scene;
    }

    /// <summary>Takes a character of the role from the pool and stands it on its spawn point, as a level set-up does.</summary>
    public Character? Spawn(Role role, bool isPlayer, int slot)
    {
        Character? c = Pool.GetCharacter(role, isPlayer);
        if (c is null)
        {
            return null;
        }

        IReadOnlyList<Vector3> points = CastArena.SpawnPoints;
        // Slots past the end of the list wrap round and shift one unit along Z per lap, so a
        // second lap does not land on the first. With 14 points, slot 16 takes point 2, (7, 0,
        // -9), and adds 1 on Z to give (7, 0, -8).
        Vector3 at = points[slot % points.Count] + new Vector3(0f, 0f, slot / points.Count);
        if (World.GetSystem<NavigationSystem>() is { } navigation && navigation.SamplePosition(at, out NavMeshHit hit, 2f))
        {
            at = hit.Position;
        }
        else
        {
            Log.Warning("Cast: no navigation near " + at + "; " + c.Name + " stands on the point");
        }

        c.BeginReTransform();
        c.Transform.SetPositionAndRotation(at, Quaternion.Identity);
        c.EndReTransform();
        // Activated only after the move, so activation finds the character on its spawn point.
        c.GameObject.SetActive(true);
        Level.Add(c, isPlayer);
        c.Renew(true);
        c.SetRole(role);
        return c;
    }

    /// <summary>First person: the camera sits in the player's head and the cast runs.</summary>
    public void PlayInFirstPerson()
    {
        Stage.State = Flow.GameState.IN_GAME;
        Director.Running = true;
        Player?.SetPerspective(Perspective.FirstPerson);
        if (Camera is not null && Player is not null)
        {
            Camera.SetTargetFollow(Player);
            Camera.SetFollow(true);
        }
    }

    /// <summary>
    /// The level's opening: the camera waits at the overview over the whole cast and flies into the player's
    /// head; the cast is let loose when it arrives.
    /// </summary>
    public void PlayIntro()
    {
        // Checked before anything is paused: without a camera no IntroFinished would come to set
        // the cast running again.
        if (Camera is null || Player is null)
        {
            return;
        }

        Stage.State = Flow.GameState.PRE_START_GAME;
        Director.Running = false;
        Player.SetPerspective(Perspective.ThirdPerson);
        // The overview pose is where the flight starts, so it is set before the animation runs;
        // without an arena the camera starts from where it stands.
        if (Arena?.Definition is { } definition)
        {
            MapCameraPose pose = definition.LobbyCamera;
            Camera.Transform.Position = pose.Position;
            Camera.Transform.LookAt(pose.Target, Vector3.UnitY);
        }

        Camera.SetTargetFollow(Player);
        Camera.RunAnimationWhenPlay();
    }

    private void AddCamera()
    {
        Camera = MainCamera.Create(World);
        Camera.Stage = Stage;
        // Ends the pause PlayIntro began; without this handler the director would stay stopped
        // after the flight.
        Camera.IntroFinished += () =>
        {
            Stage.State = Flow.GameState.IN_GAME;
            Director.Running = true;
        };
        if (Camera.Camera is { } renderCamera)
        {
            Arena?.ApplySky(renderCamera);
        }
    }

    private static Transform BuildPickup(World world, Vector3 at)
    {
        GameObject pickup = world.CreateObject(PickupName);
        pickup.Transform.Position = at;
        GameObject stand = world.CreateObject("Stand", pickup.Transform);
        stand.Transform.LocalPosition = new Vector3(0f, 0.15f, 0f);
        var standRenderer = stand.AddComponent<MeshRenderer>();
        standRenderer.Mesh = PedestalMesh.Value;
        standRenderer.Material = PedestalMaterial.Value;
        GameObject blade = world.CreateObject("Blade", pickup.Transform);
        blade.Transform.LocalPosition = new Vector3(0f, 0.85f, 0f);
        blade.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.35f);
        var bladeRenderer = blade.AddComponent<MeshRenderer>();
        bladeRenderer.Mesh = BladeMesh.Value;
        bladeRenderer.Material = BladeMaterial.Value;
        return pickup.Transform;
    }
}
