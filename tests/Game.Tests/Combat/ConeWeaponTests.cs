/*
 * Checks the weapons that strike through a view cone, plus the arming of each role and the attack
 * advice given to computer players. A typical test spawns a seeker at the origin facing -Z, calls
 * DoRoleAction to start the attack, and then calls OnAttackFrame by hand to land the strike at a
 * chosen moment. Between the two calls it can move characters, and afterwards it reads life,
 * ragdoll bones, sounds and key requests from the CombatWorld. World steps are run only where an
 * effect needs time, such as the camera turn or the key's jump.
 */
using Game.Characters.Animation;
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Game.Characters;
using Game.Combat;

namespace Game.Tests.Combat;

public sealed class ConeWeaponTests
{
    /// <summary>
    /// Spawned characters face -Z at yaw 0, so Ahead is 3 units in front of a seeker at the origin
    /// and Behind is 5 units at its back.
    /// </summary>
    private static readonly Vector3 Ahead = new(0f, 0f, -3f);
    private static readonly Vector3 Behind = new(0f, 0f, 5f);

    /// <summary>
    /// Victims are chosen at the strike, not at the wind-up. A hider in front only starts the
    /// attack; whoever stands in the cone when OnAttackFrame runs is the one that dies.
    /// </summary>
    [Theory]
    [InlineData(Role.Gorrow)]
    [InlineData(Role.Sword)]
    [InlineData(Role.Bat)]
    public void The_strike_tests_the_cone_again_over_the_whole_cast(Role role)
    {
        using var w = new CombatWorld();
        var seeker = w.Spawn(role, Vector3.Zero, name: "seeker");
        var leaves = w.Spawn(Role.Bunny, Ahead, name: "leaves");
        var enters = w.Spawn(Role.Huggy, Behind, name: "enters");
        // The ally stands about 2.6 units away and ahead of the seeker throughout, so its survival
        // comes from its role and not from being out of reach.
        var ally = w.Spawn(Role.Sword, new Vector3(0.8f, 0f, -2.5f), name: "ally");

        seeker.DoRoleAction();
        Assert.True(seeker.IsAttacking);
        Assert.Equal(1, w.Sounds.Count("swing " + role));

        // Between wind-up and strike one hider steps out of the cone and another steps in.
        w.Move(leaves, Behind + new Vector3(2f, 0f, 0f));
        // This spot is about 3.5 units away and 8 degrees off the forward axis, inside the cone of
        // each of the three weapons.
        w.Move(enters, new Vector3(0.5f, 0f, -3.5f));
        seeker.Weapon!.OnAttackFrame();

        Assert.False(seeker.IsAttacking);
        Assert.True(leaves.IsAlive);
        Assert.False(enters.IsAlive);
        Assert.True(ally.IsAlive, "a seeker never dies to a seeker's weapon");
        Assert.False(leaves.GetComponent<TestRagdoll>()!.IsRagdollActive);
        Assert.Equal(1, w.Sounds.Count("hit " + role));
    }

    /// <summary>
    /// The hit sound belongs to the strike and not to the victim: two deaths in one OnAttackFrame
    /// call still log a single line.
    /// </summary>
    [Fact]
    public void Two_victims_in_the_cone_both_die_and_the_hit_sounds_once()
    {
        using var w = new CombatWorld();
        var seeker = w.Spawn(Role.Sword, Vector3.Zero);
        var a = w.Spawn(Role.Bunny, Ahead, name: "a");
        var b = w.Spawn(Role.Mommy, new Vector3(-1f, 0f, -4f), name: "b");

        seeker.DoRoleAction();
        seeker.Weapon!.OnAttackFrame();

        Assert.False(a.IsAlive);
        Assert.False(b.IsAlive);
        Assert.Equal(1, w.Sounds.Count("hit Sword"));
    }

    /// <summary>
    /// A null drag means the weapon leaves the bone's drag as it was, so the test compares it with
    /// the value read before the strike.
    /// </summary>
    public static TheoryData<Role, bool, float?> Throws => new()
    {
        // weapon, pushes the head (else the hips), drag set on the bone
        { Role.Bat, true, null },
        { Role.Sword, false, 3f },
        { Role.Gorrow, true, 3f },
    };

    [Theory]
    [MemberData(nameof(Throws))]
    public void A_kill_throws_the_body_by_its_bone_and_leaves_blood_on_it(Role role, bool head, float? drag)
    {
        using var w = new CombatWorld();
        var seeker = w.Spawn(role, Vector3.Zero);
        var victim = w.Spawn(Role.Bunny, Ahead);
        var ragdoll = victim.GetComponent<TestRagdoll>()!;
        var bone = head ? ragdoll.Head! : ragdoll.Hip!;
        // Read before the strike, because afterwards the weapon may have overwritten it.
        float dragBefore = bone.Drag;

        seeker.DoRoleAction();
        seeker.Weapon!.OnAttackFrame();

        Assert.True(ragdoll.IsRagdollActive);
        // A kinematic body ignores forces, so the bone has to be released for the throw to move
        // it.
        Assert.False(bone.IsKinematic);
        Assert.Equal(drag ?? dragBefore, bone.Drag);
        var blood = bone.GameObject.GetComponentInChildren<BloodController>();
        Assert.NotNull(blood);
        Assert.True(blood.CoroutinePlaying);
        // No world step has run since the strike, so the velocity seen here comes from the throw
        // itself and not from gravity. Gorrow has no direction check.
        if (role == Role.Bat)
        {
            Assert.True(bone.Velocity.Y < 0f, "the bat slams the head down");
        }
        else if (role == Role.Sword)
        {
            Assert.True(bone.Velocity.Z < 0f, "the sword throws the body along the attacker's forward");
        }
    }

    /// <summary>
    /// A hit that costs health without killing must trigger none of the death effects: no limp
    /// body, no blood, no camera turn and no damage layer.
    /// </summary>
    [Theory]
    [InlineData(Role.Gorrow)]
    [InlineData(Role.Sword)]
    [InlineData(Role.Bat)]
    public void A_target_that_cannot_die_is_left_standing_and_whole(Role role)
    {
        using var w = new CombatWorld();
        var seeker = w.Spawn(role, Vector3.Zero);
        // A player with health survives the first hits: the kill does not go through.
        var player = w.Spawn<PlayerWithHealth>(Role.Bunny, Ahead, isPlayer: true);
        // Taken before the strike so that a camera turn started by mistake would show up as a
        // difference.
        Quaternion camera = player.HeadMount!.Rotation;

        seeker.DoRoleAction();
        seeker.Weapon!.OnAttackFrame();
        // Twenty steps are 0.4 s, which gives effects that run over time a chance to appear before
        // they are ruled out.
        w.Step(20);

        Assert.True(player.IsAlive);
        Assert.Equal(PlayerWithHealth.DefaultMaxHealth - 1, player.CurrentHealth);
        var ragdoll = player.GetComponent<TestRagdoll>()!;
        Assert.False(ragdoll.IsRagdollActive);
        Assert.True(ragdoll.Head!.IsKinematic);
        Assert.Null(player.GameObject.GetComponentInChildren<BloodController>());
        Assert.Equal(camera, player.HeadMount.Rotation);
        Assert.Equal(0, w.Ui.DamageLayers);
    }

    /// <summary>
    /// At yaw 180 both face +Z, with the player 3 units in front of the gorrow and its back turned.
    /// The camera must therefore swing round to look towards -Z.
    /// </summary>
    [Fact]
    public void The_player_killed_by_a_gorrow_looks_up_at_it()
    {
        using var w = new CombatWorld();
        var gorrow = w.Spawn(Role.Gorrow, Vector3.Zero, yawDegrees: 180f);
        var player = w.Spawn(Role.Bunny, new Vector3(0f, 0f, 3f), yawDegrees: 180f, isPlayer: true);

        gorrow.DoRoleAction();
        gorrow.Weapon!.OnAttackFrame();
        w.StepSeconds(GorrowWeapon.CameraTurnSeconds + 0.05f);

        Assert.False(player.IsAlive);
        Assert.True(player.GetComponent<TestRagdoll>()!.IsRagdollActive);
        Assert.Equal(1, w.Ui.DamageLayers);
        Assert.Equal(0, w.Ui.LensFlashes);
        Vector3 look = player.HeadMount!.Forward;
        Assert.True(look.Z < 0f, "the camera turned round to the attacker behind");
        // Forward has length 1, so the arcsine of its Y is the pitch: a Y of 0.5 would be 30
        // degrees.
        float tilt = MathF.Asin(look.Y) * (180f / MathF.PI);
        // The maximum is exclusive. For whole-degree tilts the last one allowed is one below it,
        // so taking off 0.5 at both ends leaves half a degree of slack each way.
        Assert.InRange(tilt, GorrowWeapon.MinCameraTilt - 0.5f, GorrowWeapon.MaxCameraTiltExclusive - 0.5f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_strike_smashes_what_it_sees_and_the_level_decides_the_key(bool granted)
    {
        using var w = new CombatWorld();
        var seeker = w.Spawn(Role.Bat, Vector3.Zero);
        var crate = w.Breakable(new Vector3(0f, 0.9f, -3f));
        w.Level.KeyAnswers.Enqueue(granted);

        seeker.DoRoleAction();
        Assert.True(seeker.IsAttacking, "a breakable in view starts an attack");
        seeker.Weapon!.OnAttackFrame();
        w.Step();

        Assert.True(crate.IsDestroyed);
        Assert.Equal(1, w.Level.KeyRequests);
        Assert.Equal(1, w.Sounds.Count("broken"));
        // The hit sound is for characters only; a smashed object logs "broken" instead.
        Assert.Equal(0, w.Sounds.Count("hit Bat"));
        Assert.Equal(granted ? 1 : 0, w.Level.Keys.Count);
        if (granted)
        {
            w.StepSeconds(Weapon.KeyJumpDuration + 0.05f);
            Vector3 key = w.Level.Keys[0].Position;
            // Height is dropped from both points, so only the distance along the floor is held
            // against KeyMaxDistance.
            float away = Vector3.Distance(new Vector3(key.X, 0f, key.Z), new Vector3(0f, 0f, -3f));
            Assert.InRange(away, 0f, Weapon.KeyMaxDistance + 0.01f);
            Assert.InRange(key.Y, -0.1f, 0.6f);
        }

        // The smashed object is still in the last sweep's list: a second strike must skip it.
        seeker.IsAttacking = false;
        seeker.Weapon.OnAttackFrame();
        // Refused requests are counted as well, so a second smash would raise this to 2 even with
        // the answer queue empty.
        Assert.Equal(1, w.Level.KeyRequests);
    }

    /// <summary>
    /// The level grants the key and the request is counted, but with no navigation there is nowhere
    /// to put it, so SpawnKey leaves no entry in Keys.
    /// </summary>
    [Fact]
    public void With_no_walkable_ground_near_a_smashed_object_no_key_appears()
    {
        using var w = new CombatWorld(navigation: false);
        var seeker = w.Spawn(Role.Sword, Vector3.Zero);
        w.Breakable(new Vector3(0f, 0.9f, -3f));
        w.Level.KeyAnswers.Enqueue(true);

        seeker.DoRoleAction();
        seeker.Weapon!.OnAttackFrame();

        Assert.Equal(1, w.Level.KeyRequests);
        Assert.Empty(w.Level.Keys);
    }

    [Fact]
    public void An_owner_that_may_not_kill_shows_no_cone_and_never_attacks()
    {
        using var w = new CombatWorld();
        var seeker = w.Spawn(Role.Gorrow, Vector3.Zero);
        w.Spawn(Role.Bunny, Ahead);
        seeker.CanKill = false;

        seeker.DoRoleAction();

        // GorrowWeapon derives from ConeFOVWeapon, so an exact type check would fail here.
        var weapon = Assert.IsAssignableFrom<ConeFOVWeapon>(seeker.Weapon);
        Assert.False(seeker.IsAttacking);
        Assert.Equal(0, weapon.FieldOfView.FanVertices.Length);
    }

    [Theory]
    [InlineData(Role.Gorrow, typeof(GorrowWeapon))]
    [InlineData(Role.Sword, typeof(SwordWeapon))]
    [InlineData(Role.Hunter, typeof(RectangleFOVWeapon))]
    [InlineData(Role.Bat, typeof(BatWeapon))]
    [InlineData(Role.Freddy, null)]
    [InlineData(Role.Huggy, null)]
    [InlineData(Role.Mommy, null)]
    [InlineData(Role.Bunny, null)]
    [InlineData(Role.Daddy, null)]
    [InlineData(Role.Blue, null)]
    [InlineData(Role.Green, null)]
    [InlineData(Role.Purple, null)]
    public void Each_role_gets_its_weapon_and_hiders_none(Role role, Type? expected)
    {
        using var w = new CombatWorld();
        var c = w.Spawn(role, Vector3.Zero);
        // Compares exact types; the null-conditional call turns an unarmed character into null,
        // matching the expected value for hiders.
        Assert.Equal(expected, c.Weapon?.GetType());

        // Gorrows strike with their claws: armed, but nothing in the hand.
        Assert.Equal(expected is not null && role != Role.Gorrow, c.GetComponent<WeaponHand>()!.HasWeaponModel);
    }

    [Theory]
    [InlineData(Role.Sword, "A cone weapon needs cone view data")]
    [InlineData(Role.Hunter, "Hunter should have a RectangleFOVData")]
    public void Wrong_role_data_is_logged_and_leaves_the_seeker_unarmed(Role role, string message)
    {
        using var w = new CombatWorld();
        // Each role gets the other kind of view data. It has to be swapped before Spawn, since the
        // weapon is made while the role is set, and the log capture must be open by then too.
        w.Characters.RoleDatas[(int)role] = role == Role.Hunter ? new ConeFOVData() : new RectangleFOVData();
        using var cap = Log.Capture();

        var c = w.Spawn(role, Vector3.Zero);

        Assert.Null(c.Weapon);
        Assert.True(cap.Contains(message));
        // Only Sword has to name the role in the log; for Hunter the right-hand side makes this
        // pass.
        Assert.True(cap.Contains("Role: " + role) || role == Role.Hunter);
    }

    [Theory]
    [InlineData(Role.Sword, Role.Bunny, AttackType.ATTACK_CHARACTER)]
    [InlineData(Role.Sword, Role.Bat, AttackType.SHOULD_NOT_ATTACK)]
    [InlineData(Role.Gorrow, Role.Bat, AttackType.ATTACK_CHARACTER)]
    [InlineData(Role.Hunter, Role.Bunny, AttackType.ATTACK_CHARACTER)]
    [InlineData(Role.Hunter, Role.Sword, AttackType.SHOULD_NOT_ATTACK)]
    public void Computer_advice_counts_hiders_in_reach_and_for_the_gorrow_seekers_too(Role owner, Role other, AttackType expected)
    {
        using var w = new CombatWorld();
        var seeker = w.Spawn(owner, Vector3.Zero);
        w.Spawn(other, Ahead);
        // Advice needs no earlier DoRoleAction: it is asked for straight after spawning. A Bat
        // ahead gives an attack for Gorrow but none for Sword.
        Assert.Equal(expected, seeker.Weapon!.ShouldAIAttack());

        // An attack under way overrides whatever is in reach, so the same scene now gives the
        // opposite advice.
        seeker.IsAttacking = true;
        Assert.Equal(AttackType.SHOULD_NOT_ATTACK, seeker.Weapon.ShouldAIAttack());
    }
}
