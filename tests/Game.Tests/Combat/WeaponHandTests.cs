using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;
using Game.Characters;
using Game.Characters.Camera;
using Game.Characters.Templates;
using Game.Combat;

namespace Game.Tests.Combat;

/// <summary>The model in a character's hand follows the weapon it holds, and models go round through their pool.</summary>
public sealed class WeaponHandTests
{
    // The test world's Sword models, in order: claymore, katana, kiemran.
    [Theory]
    [InlineData(Role.Sword, 1, WeaponType.katana, null)]
    [InlineData(Role.Sword, 3, WeaponType.claymore, "3 Sword 3")]
    [InlineData(Role.Sword, -1, null, "Weapon index is invalid: -1")]
    [InlineData(Role.Hunter, 0, WeaponType.bow, null)]
    [InlineData(Role.Gorrow, 0, WeaponType.None, null)]
    [InlineData(Role.Bunny, 0, WeaponType.None, null)]
    public void A_model_index_of_a_role_is_held_a_bad_one_logged_and_mended(Role role, int index, WeaponType? held, string? error)
    {
        using var w = new CombatWorld();
        var c = w.Spawn(Role.Bat, Vector3.Zero);
        var hand = c.GetComponent<WeaponHand>()!;
        WeaponUser bat = hand.WeaponModel!;
        using var cap = Log.Capture();

        hand.ChangeWeapon(index, role);

        Assert.Equal(error is null ? 0 : 1, cap.Count(LogLevel.Error));
        if (error is not null)
        {
            Assert.True(cap.Contains(error), "no log line " + error);
        }

        // A bad negative index draws any model of the role; Gorrows and hiders hold none.
        WeaponType kind = hand.WeaponModel?.WeaponType ?? WeaponType.None;
        Assert.Equal(held ?? kind, kind);
        Assert.Equal(role == Role.Sword, kind is WeaponType.claymore or WeaponType.katana or WeaponType.kiemran);
        Assert.False(bat.GameObject.ActiveSelf, "the bat was not let go of");
        Assert.Equal(1, w.Combat.Pool.CountInactive(w.Combat.Models.TemplateOf(WeaponType.bat)));
    }

    [Fact]
    public void Every_role_change_puts_that_roles_model_in_the_hand_and_gives_the_last_back()
    {
        using var w = new CombatWorld();
        var c = w.Spawn(Role.Hunter, Vector3.Zero);
        var hand = c.GetComponent<WeaponHand>()!;
        WeaponUser bow = hand.WeaponModel!;
        Assert.Same(c.WeaponMount, bow.Transform.Parent);

        c.SetRole(Role.Bat);
        Assert.Equal(WeaponType.bat, hand.WeaponModel!.WeaponType);
        Assert.Same(c.WeaponMount, hand.WeaponModel.Transform.Parent);

        c.SetRole(Role.Freddy);
        Assert.Null(hand.WeaponModel);

        // The bow came back to its pool and is the next bow handed out.
        c.SetRole(Role.Hunter);
        Assert.Same(bow, hand.WeaponModel);

        c.SetRole(Role.Gorrow);
        Assert.Null(hand.WeaponModel);
        Assert.Equal(1, w.Combat.Pool.CountInactive(w.Combat.Models.TemplateOf(WeaponType.bow)));
        Assert.Equal(1, w.Combat.Pool.CountInactive(w.Combat.Models.TemplateOf(WeaponType.bat)));
    }

    [Fact]
    public void A_sword_taking_a_gorrow_weapon_strikes_with_its_claws_and_the_hammer_goes_back()
    {
        using var w = new CombatWorld();
        var sword = w.Spawn(Role.Sword, Vector3.Zero);
        CombatContext combat = w.Combat;
        WeaponPicker picker = combat.Pool.Spawn<WeaponPicker>(combat.Templates.WeaponPicker, Vector3.Zero, Quaternion.Identity)!;
        Assert.True(picker.SetRole(Role.Gorrow));
        picker.Place(Vector3.Zero);
        WeaponUser hammer = picker.Model!;

        w.Step();

        Assert.Equal(Role.Gorrow, sword.Role);
        Assert.IsType<GorrowWeapon>(sword.Weapon);
        Assert.Null(sword.GetComponent<WeaponHand>()!.WeaponModel);
        Assert.False(hammer.GameObject.ActiveSelf);
        Assert.Equal(1, combat.Pool.CountInactive(combat.Models.TemplateOf(WeaponType.killer)));
    }

    [Fact]
    public void A_model_back_from_an_invisible_hand_comes_out_whole()
    {
        using var w = new CombatWorld();
        var c = w.Spawn(Role.Bat, Vector3.Zero);
        WeaponUser bat = c.GetComponent<WeaponHand>()!.WeaponModel!;
        var renderer = bat.GameObject.GetComponent<MeshRenderer>()!;
        Material made = renderer.Material!;
        renderer.Enabled = false;
        renderer.Material = new Material("Invisible", Color.White);

        c.SetRole(Role.Bunny);
        var other = w.Spawn(Role.Bat, new Vector3(3f, 0f, 0f));

        Assert.Same(bat, other.GetComponent<WeaponHand>()!.WeaponModel);
        Assert.True(renderer.Enabled);
        Assert.Same(made, renderer.Material);
        Assert.True(bat.GameObject.ActiveInHierarchy);
    }

    /// <summary>
    /// A shipped body: in the player's own eye the model is held up in front of the view and casts no shadow; in
    /// third person it hangs from the hand and casts one again.
    /// </summary>
    [Fact]
    public void The_players_model_is_held_before_its_eye_in_first_person_and_in_its_hand_otherwise()
    {
        using var w = new CombatWorld();
        var templates = new CharacterTemplates();
        var c = templates.CharacterPrefabs[0].Instantiate(w.World)!.GetComponent<Character>()!;
        c.IsPlayer = true;
        c.Renew(true);
        c.SetRole(Role.Sword);
        var eye = Assert.IsType<PerspectiveCamera>(c.PerspectiveCamera);
        var hand = Assert.IsType<WeaponHand>(c.SkinChanger);

        eye.SetPerspective(Perspective.FirstPerson);
        WeaponUser sword = hand.WeaponModel!;
        var renderer = sword.GameObject.GetComponent<MeshRenderer>()!;
        Assert.Same(eye.Transform, sword.Transform.Parent!.Parent);
        Assert.False(renderer.CastShadows);

        eye.SetPerspective(Perspective.ThirdPerson);
        Assert.Same(c.WeaponMount, sword.Transform.Parent);
        Assert.True(renderer.CastShadows);

        // Where no arm swings it, the blow thrusts the held model ahead and back.
        eye.SetPerspective(Perspective.FirstPerson);
        Transform grip = sword.Transform.Parent!;
        Vector3 rest = grip.LocalPosition;
        hand.Strike();
        w.StepSeconds(0.1f);
        Assert.True(Vector3.Distance(rest, grip.LocalPosition) > 0.05f, "the model did not move at the blow");
        w.StepSeconds(0.3f);
        Assert.True(Vector3.Distance(rest, grip.LocalPosition) < 1e-3f, "the model did not come back after the blow");

        // A model taken up in first person goes before the eye too, and the one let go no longer follows the view.
        eye.SetPerspective(Perspective.FirstPerson);
        c.SetRole(Role.Bat);
        Assert.Same(eye.Transform, hand.WeaponModel!.Transform.Parent!.Parent);
        Assert.DoesNotContain(renderer, eye.FirstPersonRenderers);
        Assert.False(sword.GameObject.ActiveSelf);
    }
}
