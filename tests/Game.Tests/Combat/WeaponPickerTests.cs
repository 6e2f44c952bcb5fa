/*
 * Runs a WeaponPickerManager and its circle spawners inside a CombatWorld, from the first Spawn
 * through pickup, respawn, refusal and the unload of the level. Manager builds the setup but
 * spawns nothing, so a test can still change MaxAmount, role data or spawners before it calls
 * Spawn itself. A pickup needs a character placed on the picker and then a world step. The count
 * is kept on two sides, in the manager's WeaponPickers and in each spawner's SpawnedAmount, and
 * many tests check that a picker leaving the first also frees its slot in the second.
 */
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Game.Characters;
using Game.Combat;

namespace Game.Tests.Combat;

public sealed class WeaponPickerTests
{
    /// <summary>
    /// Respawn delay in seconds, given to each manager built here; tests step to just before or
    /// just after it.
    /// </summary>
    private const float Respawn = 2f;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Each_role_gets_its_minimum_and_the_extras_go_to_roles_at_random(int seed)
    {
        using var w = new CombatWorld(seed);
        var manager = Manager(w, (Role.Sword, 2), (Role.Bat, 3));

        manager.Spawn();

        Assert.Equal(5, manager.WeaponPickers.Count);
        // The amounts add up to 5, and the two ranges allow only 2 + 3 or 3 + 2. A role's
        // configured amount is therefore no promise: Bat asks for 3 but may get 2 while Sword gets
        // the odd one.
        Assert.InRange(manager.CountOf(Role.Sword), 2, 3);
        Assert.InRange(manager.CountOf(Role.Bat), 2, 3);
        foreach (var picker in manager.WeaponPickers)
        {
            Assert.True(manager.WeaponPickerSpawners[0].IsWithinRange(picker.Position));
            // Position is read separately from the transform, so the two must agree once the
            // picker is placed.
            Assert.Equal(picker.Transform.Position, picker.Position);
            Assert.NotNull(picker.Model);
        }
    }

    /// <summary>
    /// The height limit is exclusive and holds both ways: 2.9 above still takes, exactly 3 above or
    /// below does not. Bunny stands level and is refused for its role alone.
    /// </summary>
    [Theory]
    [InlineData(Role.Sword, 0f, true)]
    [InlineData(Role.Gorrow, 2.9f, true)]
    [InlineData(Role.Hunter, 3f, false)]
    [InlineData(Role.Bat, -3f, false)]
    [InlineData(Role.Bunny, 0f, false)]
    public void Only_a_seeker_level_with_a_picker_takes_it(Role walker, float height, bool takes)
    {
        using var w = new CombatWorld();
        var manager = Manager(w, (Role.Bat, 1));
        manager.Spawn();
        var picker = Assert.Single(manager.WeaponPickers);
        // The small sideways offset keeps the walker within reach on the ground, so only height
        // and role decide the case.
        var c = w.Spawn(walker, picker.Position + new Vector3(0.3f, height, 0f));
        // Kept before the step, because a taken picker hands over this very instance instead of a
        // new model.
        WeaponUser model = picker.Model!;

        w.Step();

        Assert.Equal(takes ? Role.Bat : walker, c.Role);
        Assert.Equal(takes ? 0 : 1, manager.WeaponPickers.Count);
        if (takes)
        {
            Assert.Same(model, c.GetComponent<WeaponHand>()!.WeaponModel);
            Assert.IsType<BatWeapon>(c.Weapon);
            Assert.Equal(1, w.Sounds.Count("take " + c.Name));
            Assert.False(picker.GameObject.ActiveSelf);
        }
    }

    [Fact]
    public void A_taken_picker_gives_its_spawner_the_slot_back_and_returns_after_the_delay()
    {
        using var w = new CombatWorld();
        var manager = Manager(w, (Role.Sword, 1));
        var spawner = manager.WeaponPickerSpawners[0];
        // With a single slot, the replacement can only appear if the pickup really gave the slot
        // back.
        spawner.MaxAmount = 1;
        manager.Spawn();
        var first = Assert.Single(manager.WeaponPickers);
        Assert.Equal(1, spawner.SpawnedAmount);

        var taker = w.Spawn(Role.Gorrow, first.Position);
        w.Step();
        Assert.Equal(Role.Sword, taker.Role);
        Assert.Equal(0, spawner.SpawnedAmount);
        Assert.Empty(manager.WeaponPickers);
        // Out here the taker is far beyond the circle of radius 10, so it cannot take the
        // replacement as soon as that appears.
        w.Move(taker, new Vector3(30f, 0f, 30f));

        // 1.9 seconds pass and nothing may be back yet; the next 0.2 carry the wait past the 2
        // second delay.
        w.StepSeconds(Respawn - 0.1f);
        Assert.Empty(manager.WeaponPickers);
        w.StepSeconds(0.2f);

        var second = Assert.Single(manager.WeaponPickers);
        Assert.Equal(Role.Sword, second.Role);
        Assert.Equal(1, spawner.SpawnedAmount);
        Assert.Equal(second.Transform.Position, second.Position);
    }

    [Fact]
    public void A_picker_whose_model_vanished_is_removed_like_a_taken_one()
    {
        using var w = new CombatWorld();
        var manager = Manager(w, (Role.Bat, 1));
        manager.Spawn();
        var picker = Assert.Single(manager.WeaponPickers);
        var spawner = manager.WeaponPickerSpawners[0];

        // The model is destroyed directly, bypassing both pickup and pool, so the picker has to
        // notice the loss by itself during the following steps.
        picker.Model!.GameObject.Destroy();
        w.Step(2);

        Assert.Empty(manager.WeaponPickers);
        Assert.Equal(0, spawner.SpawnedAmount);
        w.StepSeconds(Respawn + 0.1f);
        Assert.Equal(Role.Bat, Assert.Single(manager.WeaponPickers).Role);
    }

    [Fact]
    public void A_role_without_models_is_logged_gives_the_slot_back_and_the_others_still_appear()
    {
        using var w = new CombatWorld();
        // Leaves Hunter a valid seeker role with nothing to show, so its picker fails while
        // Sword's succeeds.
        w.Characters.RoleDatas[(int)Role.Hunter]!.weapons = Array.Empty<string>();
        var manager = Manager(w, (Role.Hunter, 1), (Role.Sword, 1));
        using var cap = Log.Capture();

        manager.Spawn();

        Assert.True(cap.Contains("Hunter has no weapon models"));
        Assert.Equal(Role.Sword, Assert.Single(manager.WeaponPickers).Role);
        // One slot for one living picker: the failed Hunter attempt must not go on occupying a
        // second.
        Assert.Equal(1, manager.WeaponPickerSpawners[0].SpawnedAmount);
    }

    [Fact]
    public void No_walkable_spot_makes_no_picker_and_keeps_no_slot()
    {
        // Without navigation no position counts as walkable, so both requested swords fail at
        // placement.
        using var w = new CombatWorld(navigation: false);
        var manager = Manager(w, (Role.Sword, 2));
        using var cap = Log.Capture();

        manager.Spawn();

        Assert.Empty(manager.WeaponPickers);
        Assert.Equal(0, manager.WeaponPickerSpawners[0].SpawnedAmount);
        Assert.True(cap.Contains("Cannot spawn at position"));
    }

    [Fact]
    public void When_every_spawner_is_full_the_next_picker_is_refused_and_a_freed_one_is_drawn_again()
    {
        using var w = new CombatWorld();
        var manager = Manager(w, (Role.Sword, 3));
        // The centres are about 14.14 apart and the radii add up to 14, so the circles do not
        // overlap. With one slot each, two of the three swords fit and the third is refused.
        var second = AddCircle(w, manager, new Vector3(-10f, 0f, -10f), 4f);
        manager.WeaponPickerSpawners[0].MaxAmount = 1;
        second.MaxAmount = 1;
        using var cap = Log.Capture();

        manager.Spawn();

        Assert.Equal(2, manager.WeaponPickers.Count);
        Assert.True(cap.Contains("Cannot find any spawners that can spawn!"));
        Assert.Equal(0, manager.SpawnersWithRoom);

        // Taking one frees its spawner, which is admitted again for the replacement.
        var taken = manager.WeaponPickers[0];
        // The bat lands on the picker and takes it in the next step, which leaves one picker and
        // one free slot.
        w.Spawn(Role.Bat, taken.Position);
        w.Step();
        // The cast is emptied before the wait so that the bat plays no part when the replacement
        // appears.
        w.Level.Cast.Clear();
        w.StepSeconds(Respawn + 0.1f);
        Assert.Equal(2, manager.WeaponPickers.Count);
    }

    [Fact]
    public void A_busy_spot_moves_the_picker_one_step_past_what_stands_there()
    {
        using var w = new CombatWorld();
        var manager = Manager(w, (Role.Sword, 1));
        var spawner = manager.WeaponPickerSpawners[0];
        // The crate stands on the very spot asked for below, which forces the spawner to look for
        // another.
        var crate = w.Breakable(new Vector3(2f, 0.4f, 2f));

        var picker = spawner.CreateWeaponPicker(new Vector3(2f, 0f, 2f), Quaternion.Identity);

        Assert.NotNull(picker);
        Assert.True(Vector3.Distance(picker.Position, crate.Transform.Position) > WeaponPicker.DefaultRadius);
        // Stepping aside must not carry the picker out of its spawner's circle.
        Assert.True(spawner.IsWithinRange(picker.Position));
    }

    [Fact]
    public void A_computer_seeker_that_dies_drops_its_own_kind_of_weapon_near_its_body()
    {
        using var w = new CombatWorld();
        var manager = Manager(w, (Role.Sword, 2));
        // One slot for two wanted swords leaves the manager one short after Spawn. The drop fills
        // that gap even though the spawner itself is full.
        manager.WeaponPickerSpawners[0].MaxAmount = 1;
        manager.Spawn();
        // Must be set before the death, since the dying character finds the manager through its
        // level.
        w.Level.WeaponPickerManager = manager;
        var sword = w.Spawn(Role.Sword, new Vector3(5f, 0f, 5f));
        var hand = sword.GetComponent<WeaponHand>()!;
        // Taken before Die, which empties the hand.
        WeaponUser held = hand.WeaponModel!;

        Assert.True(sword.Die(null));

        // The sword leaves the dead hand for the floor.
        Assert.Equal(2, manager.WeaponPickers.Count);
        var dropped = manager.WeaponPickers[1];
        Assert.Equal(Role.Sword, dropped.Role);
        Assert.Same(held, dropped.Model);
        Assert.Null(hand.WeaponModel);
        Assert.True(held.GameObject.ActiveInHierarchy);
        Assert.Same(dropped.Sphere, held.Transform.Parent);
        Assert.Equal(dropped.Transform.Position, dropped.Position);
        // Only the ground distance is compared with the drop radius; the height difference is left
        // out.
        Vector3 d = dropped.Position - sword.Transform.Position;
        Assert.InRange(new Vector2(d.X, d.Z).Length(), 0f, Character.WeaponDropRadius);
    }

    [Fact]
    public void A_dying_seeker_in_a_level_with_no_room_for_its_weapon_keeps_it_in_hand()
    {
        using var w = new CombatWorld();
        // The single wanted picker is already out after Spawn, so the manager has no gap for a
        // dropped weapon.
        var manager = Manager(w, (Role.Bat, 1));
        manager.Spawn();
        w.Level.WeaponPickerManager = manager;
        var sword = w.Spawn(Role.Sword, new Vector3(5f, 0f, 5f));
        WeaponUser held = sword.GetComponent<WeaponHand>()!.WeaponModel!;

        Assert.True(sword.Die(null));

        Assert.Single(manager.WeaponPickers);
        Assert.Same(held, sword.GetComponent<WeaponHand>()!.WeaponModel);
        Assert.Same(sword.WeaponMount, held.Transform.Parent);
    }

    [Fact]
    public void Pickers_outlive_their_level_scene_back_in_the_pool()
    {
        using var w = new CombatWorld();
        // Filled in by the scene's build callback, so it is null until LoadScene has run.
        WeaponPickerManager? manager = null;
        int index = w.World.Scenes.AddToBuild(new CodeSceneSource("level", (scene, world) =>
        {
            manager = Manager(w, (Role.Sword, 1));
        }));
        Scene level = w.World.Scenes.LoadScene(index, LoadSceneMode.Additive)!;
        w.World.Scenes.SetActiveScene(level);
        manager!.Spawn();
        var picker = Assert.Single(manager.WeaponPickers);
        // Although the level is the active scene, the picker belongs to another one, which is why
        // the unload does not destroy it.
        Assert.NotSame(level, picker.GameObject.Scene);

        w.World.Scenes.UnloadSceneAsync(level);
        w.Step(2);

        Assert.True(manager.IsDestroyed);
        Assert.False(picker.IsDestroyed);
        Assert.False(picker.GameObject.ActiveSelf);
        // Being inactive is not enough: the picker must also be waiting in the pool, ready for the
        // next level.
        Assert.Equal(1, w.Combat.Pool.CountInactive(w.Combat.Templates.WeaponPicker));
    }

    /// <summary>
    /// Builds a manager with the given roles and a first circle of radius 10 around the origin,
    /// reachable as WeaponPickerSpawners[0]. The caller still has to call Spawn.
    /// </summary>
    private static WeaponPickerManager Manager(CombatWorld w, params (Role Role, int Amount)[] roles)
    {
        GameObject o = w.World.CreateObject("pickers");
        var manager = o.AddComponent<WeaponPickerManager>();
        manager.TimeRespawn = Respawn;
        foreach (var (role, amount) in roles)
        {
            manager.Roles.Add(new CharacterProperty(role, amount));
        }

        AddCircle(w, manager, Vector3.Zero, 10f);
        return manager;
    }

    private static WeaponPickerCircleSpawner AddCircle(CombatWorld w, WeaponPickerManager manager, Vector3 center, float radius)
    {
        GameObject area = w.World.CreateObject("area", manager.Transform);
        area.Transform.Position = center;
        var circle = area.AddComponent<WeaponPickerCircleSpawner>();
        circle.Radius = radius;
        // A circle under the manager's transform is registered by hand here; later circles follow
        // the first in the spawner list.
        manager.AddSpawner(circle);
        return circle;
    }
}
