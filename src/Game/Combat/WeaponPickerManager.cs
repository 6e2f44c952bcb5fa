using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Game.Characters;

namespace Game.Combat;

/// <summary>
/// The level's weapon pickers: how many of which role, placed through the level's spawner areas, each taken
/// one replaced by one of the same role <see cref="TimeRespawn"/> seconds later, plus the weapons computer
/// seekers drop when they die. Spawners with room are kept at the front of the list, so a full one is not
/// drawn again until it gets a slot back.
/// </summary>
public sealed class WeaponPickerManager : Behaviour, IWeaponPickerSpawner
{
    public const float DefaultTimeRespawn = 10f;

    private readonly List<WeaponPickerSpawner> weaponPickerSpawners = new();
    private readonly List<WeaponPicker> weaponPickers = new();
    private readonly Dictionary<Role, List<WeaponPicker>> roleWeaponPickers = new();
    private readonly List<Role> extraDraw = new();
    private readonly List<PendingRespawn> respawns = new();
    private Action<WeaponPicker>? onPickerGone;
    private int maxWeaponSpawner;
    private int weaponCount;
    private int minWeaponPerRole;
    private int maxWeaponPerRole;

    /// <summary>Seconds before a taken picker is replaced.</summary>
    public float TimeRespawn { get; set; } = DefaultTimeRespawn;

    /// <summary>Which roles get pickers and how many.</summary>
    public List<CharacterProperty> Roles { get; } = new();

    public IReadOnlyList<WeaponPickerSpawner> WeaponPickerSpawners => weaponPickerSpawners;

    /// <summary>Live pickers, in the order they appeared.</summary>
    public IReadOnlyList<WeaponPicker> WeaponPickers => weaponPickers;

    /// <summary>How many pickers the level holds at most (the sum of the roles' amounts).</summary>
    public int WeaponCount => weaponCount;

    /// <summary>The spawners believed to have room are the first this many of the list.</summary>
    public int SpawnersWithRoom => maxWeaponSpawner;

    /// <summary>Pickers of pools live under the template store; with no store they still must not die with the level scene.</summary>
    public static void KeepOutOfLevel(WeaponPicker picker)
    {
        ArgumentNullException.ThrowIfNull(picker);
        if (picker.Transform.Parent is null)
        {
            picker.World.Scenes.DontDestroyOnLoad(picker.GameObject);
        }
    }

    public void AddSpawner(WeaponPickerSpawner spawner)
    {
        ArgumentNullException.ThrowIfNull(spawner);
        weaponPickerSpawners.Add(spawner);
        Swap(weaponPickerSpawners.Count - 1, maxWeaponSpawner);
        maxWeaponSpawner++;
    }

    /// <summary>A model of every kind the level's pickers may show waits in the pool, made with the level rather than in play.</summary>
    public void PrepareModels()
    {
        CombatContext combat = CombatContext.For(World);
        CharacterContext characters = CharacterContext.For(World);
        for (int i = 0; i < Roles.Count; i++)
        {
            if (characters.GetRoleData(Roles[i].Role) is { } data)
            {
                combat.Models.Prepare(combat.Pool, data);
            }
        }
    }

    /// <summary>Live pickers of one role (empty for a role without pickers).</summary>
    public int CountOf(Role role) => roleWeaponPickers.TryGetValue(role, out List<WeaponPicker>? list) ? list.Count : 0;

    /// <summary>The level's pickers, once, after the weapon spawn delay: each role's minimum, then the extras at random.</summary>
    public void Spawn()
    {
        if (weaponPickerSpawners.Count == 0)
        {
            return;
        }

        weaponCount = 0;
        minWeaponPerRole = int.MaxValue;
        for (int i = 0; i < Roles.Count; i++)
        {
            CharacterProperty entry = Roles[i];
            weaponCount += entry.Amount;
            minWeaponPerRole = Math.Min(minWeaponPerRole, entry.Amount);
            if (!roleWeaponPickers.ContainsKey(entry.Role))
            {
                roleWeaponPickers.Add(entry.Role, new List<WeaponPicker>());
            }
        }

        if (Roles.Count == 0)
        {
            minWeaponPerRole = 0;
        }

        maxWeaponPerRole = weaponCount;
        foreach (Role role in roleWeaponPickers.Keys)
        {
            for (int i = 0; i < minWeaponPerRole; i++)
            {
                SpawnWeaponPicker(role);
            }
        }

        int extra = weaponCount - (minWeaponPerRole * roleWeaponPickers.Count);
        extraDraw.Clear();
        for (int i = 0; i < Roles.Count; i++)
        {
            extraDraw.Add(Roles[i].Role);
        }

        for (int i = 0; i < extra; i++)
        {
            if (extraDraw.Count == 0)
            {
                Log.Error("Weapon pickers: " + (extra - i) + " extra pickers left but no role entry to draw");
                break;
            }

            int at = World.Random.Range(0, extraDraw.Count);
            Role role = extraDraw[at];
            extraDraw.RemoveAt(at);
            SpawnWeaponPicker(role);
        }
    }

    /// <summary>One picker of <paramref name="role"/> through a spawner with room, when the level allows another.</summary>
    public WeaponPicker? SpawnWeaponPicker(Role role)
    {
        if (!CanSpawn(role))
        {
            return null;
        }

        WeaponPickerSpawner? spawner = GetSpawner();
        WeaponPicker? picker = spawner?.Spawn();
        if (picker is null || !picker.SetRole(role))
        {
            return null;
        }

        Register(picker);
        return picker;
    }

    /// <summary>A dropped weapon: a picker of <paramref name="role"/> showing <paramref name="model"/> (a random one when none) at <paramref name="position"/>.</summary>
    public WeaponPicker? SpawnWeaponPicker(Role role, WeaponUser? model, Vector3 position)
    {
        if (!CanSpawn(role))
        {
            ReleaseLoose(model);
            return null;
        }

        CombatContext combat = CombatContext.For(World);
        WeaponPicker? picker = combat.Pool.Spawn<WeaponPicker>(combat.Templates.WeaponPicker, position, Quaternion.Identity);
        if (picker is null)
        {
            ReleaseLoose(model);
            return null;
        }

        KeepOutOfLevel(picker);
        bool made = model is null ? picker.SetRole(role) : picker.SetWeaponUser(model, role);
        if (!made)
        {
            return null;
        }

        picker.Place(position);
        Register(picker);
        return picker;
    }

    /// <summary>The drop of a dying computer seeker: a new model of the kind it held.</summary>
    public void SpawnWeaponPicker(Role role, int weaponModelIndex, Vector3 position)
    {
        RoleData? data = CharacterContext.For(World).GetRoleData(role);
        WeaponUser? model = null;
        if (data is not null && (uint)weaponModelIndex < (uint)data.Weapons.Count && CanSpawn(role))
        {
            CombatContext combat = CombatContext.For(World);
            model = combat.Models.Take(combat.Pool, data.Weapons[weaponModelIndex], combat.Templates.StrikeSpark);
        }

        SpawnWeaponPicker(role, model, position);
    }

    /// <summary>False when the level holds all its pickers, the role gets none, or the role has its share.</summary>
    public bool CanSpawn(Role role)
    {
        if (weaponPickers.Count >= weaponCount || !roleWeaponPickers.TryGetValue(role, out List<WeaponPicker>? list))
        {
            return false;
        }

        return list.Count < maxWeaponPerRole;
    }

    /// <summary>A random spawner with room; none (logged) when every one is full.</summary>
    public WeaponPickerSpawner? GetSpawner()
    {
        while (true)
        {
            if (maxWeaponSpawner == 0 && ReAdmitSpawners() == 0)
            {
                Log.Warning("Cannot find any spawners that can spawn!");
                return null;
            }

            int i = World.Random.Range(0, maxWeaponSpawner);
            WeaponPickerSpawner spawner = weaponPickerSpawners[i];
            if (spawner.HasRoom)
            {
                return spawner;
            }

            maxWeaponSpawner--;
            Swap(i, maxWeaponSpawner);
        }
    }

    protected override void OnDestroy()
    {
        // The pickers live under the pool, outside the level scene: send them back with the level.
        for (int i = weaponPickers.Count - 1; i >= 0; i--)
        {
            WeaponPicker picker = weaponPickers[i];
            if (!picker.IsMissing())
            {
                picker.Clean();
            }
        }

        weaponPickers.Clear();
        roleWeaponPickers.Clear();
    }

    /// <summary>A model handed over loose (fresh from its pool, or parentless) has no one else to give it back.</summary>
    private static void ReleaseLoose(WeaponUser? model)
    {
        if (!model.IsMissing() && (model.Transform.Parent is null || !model.GameObject.ActiveSelf))
        {
            WeaponModelFactory.Release(model);
        }
    }

    private int ReAdmitSpawners()
    {
        int readmitted = 0;
        for (int i = maxWeaponSpawner; i < weaponPickerSpawners.Count; i++)
        {
            if (weaponPickerSpawners[i].HasRoom)
            {
                Swap(i, maxWeaponSpawner);
                maxWeaponSpawner++;
                readmitted++;
            }
        }

        return readmitted;
    }

    private void Swap(int a, int b)
    {
        int count = weaponPickerSpawners.Count;
        if (a < 0 || b < 0 || a >= count || b >= count || a == b)
        {
            return;
        }

        (weaponPickerSpawners[a], weaponPickerSpawners[b]) = (weaponPickerSpawners[b], weaponPickerSpawners[a]);
    }

    private void Register(WeaponPicker picker)
    {
        picker.OnPickedUp += onPickerGone ??= PickerGone;
        weaponPickers.Add(picker);
        roleWeaponPickers[picker.Role].Add(picker);
    }

    private void PickerGone(WeaponPicker picker)
    {
        weaponPickers.Remove(picker);
        if (roleWeaponPickers.TryGetValue(picker.Role, out List<WeaponPicker>? list))
        {
            list.Remove(picker);
        }

        if (!IsDestroyed && IsActiveAndEnabled)
        {
            respawns.Add(new PendingRespawn(picker.Role, TimeRespawn));
        }
    }

    /// <summary>Counts down the replacements on the level's clock: a list of waits, not a routine per pick-up.</summary>
    protected override void Update()
    {
        float dt = World.Time.DeltaTime;
        for (int i = 0; i < respawns.Count; i++)
        {
            PendingRespawn wait = respawns[i];
            wait.SecondsLeft -= dt;
            if (wait.SecondsLeft > 0f)
            {
                respawns[i] = wait;
                continue;
            }

            respawns.RemoveAt(i);
            i--;
            SpawnWeaponPicker(wait.Role);
        }
    }

    protected override void OnDisable() => respawns.Clear();

    private struct PendingRespawn
    {
        public PendingRespawn(Role role, float secondsLeft)
        {
            Role = role;
            SecondsLeft = secondsLeft;
        }

        public Role Role { get; }

        public float SecondsLeft { get; set; }
    }
}
