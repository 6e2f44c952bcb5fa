using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Navigation;
using Engine.Rendering;
using Engine.Tweening;
using Game.Characters;
using Game.Characters.AI;
using Game.Characters.Movement;
using Game.Combat;
using Game.Common;
using Game.Flow.Level;
using Game.Levels;
using Game.Pickups;
using Game.Pickups.CollectibleSpawner;
using Game.Session;

namespace Game.Flow;

/// <summary>
/// The level scene's manager: reports the scene ready, picks the player's role, time limit and difficulty,
/// spawns the cast from the character pool, keeps both sides' counts, decides the result and gives the cast
/// back when the scene goes away.
/// </summary>
public class LevelManager : Behaviour, ICharacterLevel, IAILevel, ICombatLevel
{
    /// <summary>How far from a spawn point the navigation mesh is searched for ground.</summary>
    public const float SpawnSampleRadius = 30f;

    /// <summary>Percent chance that a broken object drops the level's one key.</summary>
    public const float KeyDropChance = 30f;

    public const float SlowMotionScale = 0.1f;
    public const float SlowDownSeconds = 0.2f;
    public const float SpeedUpSeconds = 0.1f;
    public const string InterstitialPlacement = "show in game";
    public const float DefaultMapSize = 48.62f;

    /// <summary>Characters spawn facing +Z, towards the lobby camera of most levels.</summary>
    public static readonly Quaternion SpawnRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

    public static readonly Vector3 MainCameraStart = new(0f, 4f, 0f);

    /// <summary>Far enough to find the mesh from anywhere in a level; the die pose has no distance limit.</summary>
    private const float AnyDistance = 1e6f;

    private readonly List<Character> characters = new();
    private readonly List<GameObject> breakableObjects = new();
    private bool subscribed;
    private bool slowMotion;

    // The level file's settings are read from its definition; a value set here (a code-built level, a test)
    // takes the definition's place for this level only.
    private Vector3? mapCenterSet;
    private float? minDistanceSet;
    private float? mapSizeSet;
    private float? levelTimeSet;
    private LevelDifficulty? overrideLevelDifficultySet;
    private float? aiDelayAttackTimeSet;
    private bool? canAIAttackSet;

    /// <summary>The level file this level was built from; none for a level built in code.</summary>
    public LevelDefinition? Definition { get; private set; }

    public Vector3 mapCenter { get => mapCenterSet ?? Definition?.MapCenter ?? Vector3.Zero; set => mapCenterSet = value; }

    public float minDistance { get => minDistanceSet ?? Definition?.MinDistance ?? 10f; set => minDistanceSet = value; }

    public float mapSize { get => mapSizeSet ?? Definition?.MapSize ?? DefaultMapSize; set => mapSizeSet = value; }

    /// <summary>Camera pose for the lobby view; its object is kept inactive.</summary>
    public GameObject? mapCamera;

    /// <summary>Base time limit in seconds.</summary>
    public float levelTime { get => levelTimeSet ?? Definition?.LevelTime ?? 60f; set => levelTimeSet = value; }

    /// <summary>Whether interstitials may show during play; set with the time limit.</summary>
    public bool adsInMiddle;

    public LevelDifficulty? overrideLevelDifficulty { get => overrideLevelDifficultySet ?? Definition?.OverrideLevelDifficulty; set => overrideLevelDifficultySet = value; }

    public float aiDelayAttackTime { get => aiDelayAttackTimeSet ?? Definition?.AIDelayAttackTime ?? 0.2f; set => aiDelayAttackTimeSet = value; }

    public bool canAIAttack { get => canAIAttackSet ?? Definition?.CanAIAttack ?? true; set => canAIAttackSet = value; }

    /// <summary>The spawn plan: a role and an amount per entry.</summary>
    public List<CharacterProperty> characterProperty = new();

    public bool isForcePlayerRole;
    public Role playerRole = Role.Freddy;
    public int playerWeaponIndex = -1;
    public int totalKiller;

    /// <summary>Spawn points, in the level's order.</summary>
    public List<Vector3> characterPositions = new();

    public WeaponPickerManager? weaponPickerManager;

    /// <summary>The level's pickup layouts; none on a level without pickups.</summary>
    public CollectibleSpawnerManager? collectibleSpawnerManager;

    /// <summary>The level's pickups once play has placed them, key drops included.</summary>
    public readonly List<Collectible> collectibles = new();
    public int totalCharacter;
    public bool isRevived;
    public bool isKeyRequestAccepted;

    /// <summary>Seconds of play left.</summary>
    public float gameTime;

    /// <summary>Seconds since the last interstitial during play.</summary>
    public float timeShowAd;

    private Character? player;

    /// <summary>The navigation mesh baked for this level; cleared from the world when the level goes away.</summary>
    public NavMesh? levelNavMesh;

    /// <summary>Raised after an interstitial shown during play, so input held before it can be released.</summary>
    public event Action? InterstitialShown;

    /// <summary>The game around the level; the game manager unless set before the level starts.</summary>
    public ILevelHost? Host { get; set; }

    public bool IsPause { get; set; }

    public bool IsStarted { get; private set; }

    public LevelResult Result { get; private set; } = LevelResult.NotDecided;

    public LevelDifficulty LevelDifficulty { get; private set; } = LevelDifficulty.Default;

    /// <summary>Hider-side characters alive.</summary>
    public int ZombieCount { get; private set; }

    /// <summary>Seeker-side characters alive.</summary>
    public int GorrowCount { get; private set; }

    /// <summary>Seeker-side characters that died.</summary>
    public int HumanKilled { get; private set; }

    public Vector3 PlayerDiePose { get; private set; }

    /// <summary>True while a final kill is shown in slow motion.</summary>
    public bool IsInSlowMotion => slowMotion;

    public bool IsPlayerRoleChoosable => characterProperty.Count >= 2 && !isForcePlayerRole;

    public Vector3 MapCenter => mapCenter;

    public float MapSize => mapSize;

    public float AIDelayAttackTime => aiDelayAttackTime;

    public Character? Player => player;

    /// <summary>Every character of the level, the player first.</summary>
    public IReadOnlyList<Character> Characters => characters;

    /// <summary>The scene's breakable objects (tagged "Breakable").</summary>
    public IReadOnlyList<GameObject> BreakableObjects => breakableObjects;

    /// <summary>Seconds left; the one clock rule: running out stops it at 0 and decides the level on the clock.</summary>
    public float GameTime
    {
        get => gameTime;
        set
        {
            if (value < 0f)
            {
                gameTime = 0f;
                CheckGameResult(false);
                return;
            }

            gameTime = value;
        }
    }

    /// <summary>
    /// Builds this level from its file: the manager keeps the definition for the settings and starts its live
    /// state (the spawn plan it may change, the player's role until one is chosen) from it.
    /// </summary>
    public void UseDefinition(LevelDefinition level)
    {
        ArgumentNullException.ThrowIfNull(level);
        Definition = level;
        isForcePlayerRole = level.IsForcePlayerRole;
        playerRole = level.PlayerRole;
        characterProperty.Clear();
        foreach (var entry in level.CharacterProperty)
        {
            characterProperty.Add(new CharacterProperty(entry.Role, entry.Amount));
        }
    }

    /// <summary>Moves the clock on by a frame of play.</summary>
    public void RunClock(float seconds) => GameTime = gameTime - seconds;

    public Role PlayerRole => playerRole;

    public bool CanAIAttack => canAIAttack;

    public int DisplayLevel => Host?.DisplayLevel ?? 1;

    public IWeaponPickerSpawner? WeaponPickerManager => weaponPickerManager;

    public int CharacterCount => characters.Count;

    public int WeaponPickerCount => weaponPickerManager.IsMissing() ? 0 : weaponPickerManager.WeaponPickers.Count;

    public Character? GetCharacter(int index) => (uint)index < (uint)characters.Count ? characters[index] : null;

    public Transform? GetWeaponPicker(int index)
    {
        if (weaponPickerManager.IsMissing() || (uint)index >= (uint)weaponPickerManager.WeaponPickers.Count)
        {
            return null;
        }

        var picker = weaponPickerManager.WeaponPickers[index];
        return picker.IsMissing() ? null : picker.Transform;
    }

    /// <summary>The level's key drop: a key pickup from the pool, counted with the level's pickups.</summary>
    public Transform? SpawnKey(Vector3 position)
    {
        PickupsContext pickups = PickupsContext.For(World);
        CollectibleParameter? key = pickups.Catalog.Find(nameof(CollectibleType.Key));
        Collectible? made = key is null ? null : pickups.GetCollectible(key, true);
        if (made is null)
        {
            Log.Warning("Level " + GameObject.Scene.Name + ": a key was granted at " + position + " but no key pickup could be made");
            return null;
        }

        made.Transform.Position = position;
        collectibles.Add(made);
        return made.Transform;
    }

    /// <summary>
    /// Places the level's pickups: shown at once or after their kind's delay; a key already taken on an earlier
    /// try of this level is hidden at once without granting anything.
    /// </summary>
    public void SpawnCollectibles()
    {
        if (collectibleSpawnerManager.IsMissing())
        {
            return;
        }

        List<Collectible> made = collectibleSpawnerManager.GetCollectibles();
        bool keyTaken = GameSession.Find(World)?.Flow?.DataLevel.IsKeyCollected ?? false;
        for (int i = 0; i < made.Count; i++)
        {
            Collectible c = made[i];
            if (!collectibles.Contains(c))
            {
                collectibles.Add(c);
            }

            CollectibleParameter? p = c.Parameters;
            if (p is not null && p.DelayFirstSpawnTime > 0f)
            {
                c.DelayedSpawn(p.DelayFirstSpawnTime);
            }
            else
            {
                c.Respawn();
            }

            if (keyTaken && p is not null && p.IsKeyCollectible())
            {
                c.GetCollected(null);
            }
        }
    }

    /// <summary>Every pickup of the level back to the pool.</summary>
    public void DespawnCollectibles()
    {
        for (int i = 0; i < collectibles.Count; i++)
        {
            PickupsContext.ReturnCollectible(collectibles[i]);
        }

        collectibles.Clear();
    }

    protected override void Awake()
    {
        if (GameSession.Find(World)?.Flow is { } gm)
        {
            Host = new GameManagerLevelHost(gm);
        }

        var context = CharacterContext.For(World);
        context.Level = this;
        if (context.Movers is MoverFactory movers)
        {
            movers.Level = this;
        }
    }

    protected override void Start() => StartUp();

    /// <summary>Hooks the death event, finds the scene's objects and reports the level ready.</summary>
    protected virtual void StartUp()
    {
        if (mapCamera is not null && mapCamera.ActiveSelf)
        {
            mapCamera.SetActive(false);
        }

        if (!subscribed)
        {
            CharacterContext.For(World).Events.OnDie += OnCharacterDie;
            subscribed = true;
        }

        SetUpLevelEnvironment();
        Host?.OnLevelFinishedLoading(this);
        if (World.GetSystem<RenderScene>()?.MainCamera is { } camera)
        {
            // The lobby looks over the level from its map camera when the level has one.
            if (mapCamera is not null && !mapCamera.IsDestroyed)
            {
                camera.Transform.SetPositionAndRotation(mapCamera.Transform.Position, mapCamera.Transform.Rotation);
            }
            else
            {
                camera.Transform.SetPositionAndRotation(MainCameraStart, Quaternion.Identity);
            }
        }
    }

    public virtual void SetUpLevelEnvironment()
    {
        ZombieCount = 0;
        GorrowCount = 0;
        Result = LevelResult.NotDecided;
        breakableObjects.Clear();
        for (int i = 0; i < World.Scenes.SceneCount; i++)
        {
            var roots = World.Scenes.GetSceneAt(i).RootObjects;
            for (int r = 0; r < roots.Count; r++)
            {
                CollectBreakables(roots[r].Transform);
            }
        }
    }

    /// <summary>Builds the cast; entered with the role announcement.</summary>
    public virtual void StartLevel()
    {
        playerRole = ConfigPlayerRole();
        ConfigLevelDifficulty(playerRole);
        SpawnCharacters(playerRole);
        CountCharacters();
        IsStarted = true;
        StartRoutine(SpawnWeaponPickersLater(LevelDifficulty.WeaponSpawnTime(DisplayLevel - (Host?.TotalTutorialLevels ?? 0))));
    }

    public Role ConfigPlayerRole()
    {
        playerWeaponIndex = 0;
        if (!isForcePlayerRole)
        {
            playerRole = World.Random.Value < 0.5f ? Role.Gorrow : EnumUti.RandomKillerRole(World, DisplayLevel);
        }

        Host?.SaveLastRole(playerRole);
        return playerRole;
    }

    /// <summary>The time limit and the difficulty curves for the player's side.</summary>
    public virtual void ConfigLevelDifficulty(Role role)
    {
        bool seeker = EnumUti.IsGorrow(role);
        gameTime = LevelClock.GameTime(levelTime, DisplayLevel, seeker);
        adsInMiddle = LevelClock.AdsInMiddle(gameTime);
        LevelDifficulty = overrideLevelDifficulty
            ?? (Host is null ? null : seeker ? Host.HumanLevelDifficulty : Host.ZombieLevelDifficulty)
            ?? LevelDifficulty.Default;
    }

    public virtual void SpawnCharacters(Role role)
    {
        int level = DisplayLevel;

        // A hiding player starts minDistance beyond the range at which a patrolling seeker notices a hider, so the
        // first seconds of play are the player's to find cover.
        float noticeRange = CharacterContext.For(World).Movers is MoverFactory movers ? movers.AiDetectToChaseRange : MoverFactory.DefaultDetectToChaseRange;
        var plan = SpawnPlanner.Make(characterProperty, characterPositions, role, level, World.Random, () => EnumUti.RandomKillerRole(World, level), GameObject.Scene.Name, mapCenter, minDistance + noticeRange);
        totalKiller = plan.TotalKiller;
        SpawnCast(plan.Roles, plan.Points);
    }

    /// <summary>Takes one character per role from the pool and stands it at its point; index 0 is the player.</summary>
    protected void SpawnCast(IReadOnlyList<Role> roles, IReadOnlyList<Vector3> points)
    {
        ArgumentNullException.ThrowIfNull(roles);
        ArgumentNullException.ThrowIfNull(points);
        DespawnCharacters();
        var pool = Host?.CharacterPool;
        if (pool is null)
        {
            Log.Error("Level " + GameObject.Scene.Name + ": no character pool, nobody spawns");
            return;
        }

        int killerSpawned = 0;
        int count = Math.Min(roles.Count, points.Count);
        for (int i = 0; i < count; i++)
        {
            var character = pool.GetCharacter(roles[i], i == 0);
            if (character is null)
            {
                Log.Error("Level " + GameObject.Scene.Name + ": no character for " + roles[i] + (i == 0 ? " (the player)" : ""));
                continue;
            }

            SetUpCharacter(character, points[i]);
            SetRoleForCharacter(character, roles[i], ref killerSpawned);
            if (i == 0)
            {
                player = character;
            }

            characters.Add(character);
        }

        totalCharacter = characters.Count;
    }

    public void SetRoleForCharacter(Character character, Role role, ref int killerSpawned)
    {
        ArgumentNullException.ThrowIfNull(character);

        // The player holds the model the level chose for it; everyone else draws one.
        if (character.IsPlayer)
        {
            character.SkinChanger?.ChangeWeapon(playerWeaponIndex, role);
        }
        else
        {
            character.SkinChanger?.ChangeWeapon(role);
        }

        character.SetRole(role);
        if (!EnumUti.IsGorrow(role))
        {
            killerSpawned++;
        }
    }

    /// <summary>Stands a character on the navigation mesh near <paramref name="position"/>, or on the point itself when the mesh is far.</summary>
    public void SetUpCharacter(Character character, Vector3 position)
    {
        ArgumentNullException.ThrowIfNull(character);
        character.BeginReTransform();
        Vector3 target = position;
        var navigation = World.GetSystem<NavigationSystem>();
        NavMeshHit hit = default;
        if (navigation?.ActiveMesh is not null && navigation.SamplePosition(position, out hit, SpawnSampleRadius))
        {
            target = hit.Position;
        }
        else
        {
            Logger.Log(hit.Position + " " + position + " " + character.Name);
            Log.Warning("Level " + GameObject.Scene.Name + ": no navigation within " + SpawnSampleRadius + " of spawn point " + position + "; " + character.Name + " stands on the point");
        }

        character.Transform.SetPositionAndRotation(target, SpawnRotation);
        character.EndReTransform();
        character.GameObject.SetActive(true);
        character.Renew(true);
    }

    public void CountCharacters()
    {
        ZombieCount = 0;
        GorrowCount = 0;
        foreach (var character in characters)
        {
            if (character.IsMissing() || !character.IsAlive)
            {
                continue;
            }

            if (EnumUti.IsGorrow(character.Role))
            {
                GorrowCount++;
            }
            else
            {
                ZombieCount++;
            }
        }
    }

    public void OnCharacterDie(Character character, Character? killer)
    {
        // Characters outside the cast (pooled, showcase) die too; only this level's cast counts here.
        if (character is null || !IsInCast(character))
        {
            return;
        }

        if (EnumUti.IsGorrow(character.Role))
        {
            GorrowCount--;
            HumanKilled++;
        }
        else
        {
            ZombieCount--;
        }

        if (killer is not null)
        {
            CheckGameResult(killer.IsPlayer);
        }
    }

    /// <summary>Ends the level when a rule applies (see <see cref="ResultRules"/>).</summary>
    public virtual void CheckGameResult(bool playerIsTheKiller)
    {
        var state = new MatchState(
            Result,
            !player.IsMissing(),
            player is { IsAlive: true },
            EnumUti.IsGorrow(playerRole),
            GorrowCount,
            ZombieCount,
            gameTime);
        var decision = ResultRules.Decide(state, playerIsTheKiller);
        if (decision.IsDecided)
        {
            EndGame(decision.Result, decision.FinalKill);
        }
    }

    /// <summary>Records the first decision; a final kill by the player is shown in slow motion first.</summary>
    public virtual void EndGame(LevelResult levelResult, bool finalKill)
    {
        if (Result != LevelResult.NotDecided)
        {
            return;
        }

        if (!player.IsMissing())
        {
            Vector3 pose = player.Transform.Position;
            var navigation = World.GetSystem<NavigationSystem>();
            if (navigation?.ActiveMesh is not null && navigation.SamplePosition(pose, out var hit, AnyDistance))
            {
                pose = hit.Position;
            }

            PlayerDiePose = pose;
        }

        Result = levelResult;
        StopAllRoutines();
        if (finalKill)
        {
            StartRoutine(DelayedEndGame());
        }
        else
        {
            Host?.EndCurrentLevel();
        }
    }

    /// <summary>Back into play after a loss: the player stands where it fell and a short clock gets more time.</summary>
    public virtual void Revive()
    {
        if (!player.IsMissing())
        {
            // The revive state normally brought the player back; a dead one here would not be counted.
            if (!player.IsAlive)
            {
                player.Revive();
            }

            player.Transform.Position = PlayerDiePose;
        }

        playerWeaponIndex = -1;
        CountCharacters();
        Result = LevelResult.NotDecided;
        GameTime = LevelClock.AfterRevive(gameTime);
        isRevived = false;
    }

    /// <summary>True when a broken object drops the key: a 30 % chance, granted once per level.</summary>
    public bool RequestKeySpawn()
    {
        if (isKeyRequestAccepted)
        {
            return false;
        }

        if (World.Random.Range(0f, 100f) < KeyDropChance)
        {
            isKeyRequestAccepted = true;
            return true;
        }

        return false;
    }

    /// <summary>Once per frame in play: long levels show an interstitial every few tens of seconds.</summary>
    public virtual void CheckTimeShowAdInter()
    {
        if (!adsInMiddle || Host is null)
        {
            return;
        }

        timeShowAd += World.Time.DeltaTime;
        if (timeShowAd > Host.InterTimeInterval)
        {
            timeShowAd = 0f;
            if (Host.ShowInterstitial(InterstitialPlacement))
            {
                InterstitialShown?.Invoke();
            }
        }
    }

    protected override void OnDestroy()
    {
        if (subscribed)
        {
            CharacterContext.For(World).Events.OnDie -= OnCharacterDie;
            subscribed = false;
        }

        StopSlowMotion();
        DespawnCharacters();
        DespawnCollectibles();
        isKeyRequestAccepted = false;
        var navigation = World.GetSystem<NavigationSystem>();
        if (levelNavMesh is not null && navigation is not null && ReferenceEquals(navigation.ActiveMesh, levelNavMesh))
        {
            navigation.SetActiveMesh(null);
        }

        var context = World.GetSystem<CharacterContext>();
        if (context is not null && ReferenceEquals(context.Level, this))
        {
            context.Level = null;
        }

        if (context?.Movers is MoverFactory movers && ReferenceEquals(movers.Level, this))
        {
            movers.Level = null;
        }
    }

    /// <summary>Gives every character back to the pool; a weapon that fails to clean up does not stop the others.</summary>
    protected void DespawnCharacters()
    {
        var pool = Host?.CharacterPool;
        foreach (var character in characters)
        {
            if (character.IsMissing())
            {
                continue;
            }

            try
            {
                character.Weapon?.CleanUp();
            }
#pragma warning disable CA1031 // every character must reach the pool whatever its weapon does
            catch (Exception e)
#pragma warning restore CA1031
            {
                Log.Warning(character.Name + ": weapon clean-up failed during teardown: " + e.Message);
            }

            if (pool is not null)
            {
                pool.ReturnCharacter(character);
            }
            else
            {
                SimplePool.Despawn(character.GameObject);
            }
        }

        characters.Clear();
        player = null;
        totalCharacter = 0;
    }

    private bool IsInCast(Character character)
    {
        foreach (var c in characters)
        {
            if (ReferenceEquals(c, character))
            {
                return true;
            }
        }

        return false;
    }

    private void CollectBreakables(Transform t)
    {
        if (t.GameObject.CompareTag(Tags.Breakable))
        {
            breakableObjects.Add(t.GameObject);
        }

        for (int i = 0; i < t.ChildCount; i++)
        {
            CollectBreakables(t.GetChild(i));
        }
    }

    private IEnumerator SpawnWeaponPickersLater(float seconds)
    {
        yield return new WaitSeconds(seconds);
        if (!weaponPickerManager.IsMissing())
        {
            weaponPickerManager.Spawn();
        }
    }

    private IEnumerator DelayedEndGame()
    {
        if (!player.IsMissing())
        {
            player.CanMove = false;
        }

        slowMotion = true;
        TweenTimeScale(SlowMotionScale, SlowDownSeconds, Ease.OutQuad);
        yield return new WaitSeconds(SlowDownSeconds);
        TweenTimeScale(1f, SpeedUpSeconds, Ease.InQuad);
        yield return new WaitSeconds(SpeedUpSeconds);
        StopSlowMotion();
        Host?.EndCurrentLevel();
    }

    private void TweenTimeScale(float scale, float seconds, Ease ease)
    {
        var time = World.Time;
        var tweens = World.Tweens();
        tweens.Kill(this);
        // A time scale of nothing is the pause menu's; the slow motion never goes that low, so it must not lift one.
        tweens.To(() => time.TimeScale, v =>
            {
                if (time.TimeScale > 0f)
                {
                    TimeScaleControl.Set(time, v);
                }
            }, scale, seconds)
            .SetEase(ease)
            .SetUpdate(true)
            .SetTarget(this);
    }

    /// <summary>Ends a slow motion at once with the time scale back at 1.</summary>
    private void StopSlowMotion()
    {
        if (!slowMotion)
        {
            return;
        }

        slowMotion = false;
        World.GetSystem<TweenSystem>()?.Runner.Kill(this);
        TimeScaleControl.Set(World.Time, 1f);
    }
}
