/*
 * Checks joins between parts of a character built by the cast scene, where each part may work
 * alone and the whole still fail. One test follows sight from a living hider to the one behind it
 * after a kill, one switches the player's perspective and looks at which objects stay active, and
 * one compares the drawn sector with the reach of the weapon's view.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Game.Characters;
using Game.Characters.Camera;
using Game.Characters.Showcase;
using Game.Characters.Templates;
using Game.Combat;

namespace Game.Tests.Cast;

/// <summary>Where the pieces of a pooled character meet: sight past the dead, the eye inside the head, the drawn view.</summary>
public sealed class CastWiringTests
{
    [Fact]
    public void A_limp_body_does_not_hide_the_living_behind_it()
    {
        // No bots are placed and the director is stopped, so only the three characters spawned
        // here can enter the cone or act.
        using var f = new CastFixture(new CastSceneOptions { Seekers = Array.Empty<Role>(), Hiders = Array.Empty<Role>() });
        f.Scene.Director.Running = false;
        Character seeker = f.Scene.Spawn(Role.Sword, false, 20)!;
        Character front = f.Scene.Spawn(Role.Bunny, false, 21)!;
        Character back = f.Scene.Spawn(Role.Huggy, false, 22)!;
        Place(seeker, new Vector3(0f, 0f, 7f));
        Place(front, new Vector3(0f, 0f, 5.8f));
        Place(back, new Vector3(0f, 0f, 1f));
        FieldOfView view = ((ConeFOVWeapon)seeker.Weapon!).FieldOfView;

        // The characters were moved by hand, so the physics world must take over their new places
        // before rays are cast.
        f.Physics.SyncTransforms();
        view.DrawFieldOfView();
        // All three stand on one line: the front hider is 1.2 from the seeker and covers the
        // other, 6 away.
        Assert.Equal(new[] { front }, view.Characters.Distinct());

        // Struck down where it stood: the limp bones are still upright, right across the rays.
        Assert.True(seeker.Kill(front));
        front.RagdollController!.SetRagdollActive(true);
        f.Step();
        view.DrawFieldOfView();
        Assert.Equal(new[] { back }, view.Characters.Distinct());
    }

    [Fact]
    public void First_person_hides_the_players_own_head_but_not_the_eye_inside_it()
    {
        using var f = new CastFixture();
        Character player = f.Scene.Player!;
        var mount = (PerspectiveCamera)player.PerspectiveCamera!;
        GameObject head = Rig(player, "Hips/Spine/Head/HeadShape");
        MeshRenderer torso = Rig(player, CharacterRig.Spine).GetComponent<MeshRenderer>()!;

        player.SetPerspective(Perspective.FirstPerson);
        Assert.False(head.ActiveInHierarchy);
        // ActiveInHierarchy is also false when a parent is inactive, so this fails if the camera
        // mount hangs below the hidden head shape.
        Assert.True(mount.GameObject.ActiveInHierarchy);
        Assert.False(torso.CastShadows);

        player.SetPerspective(Perspective.ThirdPerson);
        Assert.True(head.ActiveInHierarchy);
        Assert.True(torso.CastShadows);
    }

    /// <summary>
    /// Columns are role, player or bot, growth and expected reach. A grown Sword bot gives 7 * 2 =
    /// 14, and the Gorrow player gets 7 + 2 = 9.
    /// </summary>
    public static TheoryData<Role, bool, float, float> DrawnViews => new()
    {
        { Role.Gorrow, false, 1f, 7f },
        { Role.Gorrow, true, 1f, 9f },
        { Role.Sword, false, 2f, 14f },
        { Role.Hunter, false, 1f, 9f },
    };

    [Theory]
    [MemberData(nameof(DrawnViews))]
    public void The_drawn_view_reaches_as_far_as_the_view_itself(Role role, bool player, float growth, float reach)
    {
        using var f = new CastFixture();
        Character c = player ? f.Scene.Player! : f.Scene.Spawn(role, false, 20)!;
        c.SetRole(role);
        c.ScaleRatio = growth;
        // One step lets the drawn sector follow the new role and scale before it is measured.
        f.Step();

        var sector = c.FovHolder!.GetComponentInChildren<ViewSector>()!;
        Assert.Equal(reach, sector.DrawnReach, 3);
        if (c.Weapon is ConeFOVWeapon cone)
        {
            Assert.Equal(cone.FieldOfView.ViewDistance, sector.DrawnReach, 3);
        }
    }

    /// <summary>
    /// Moves agent and transform together, so the two do not disagree about where the character
    /// stands. Callers still have to sync physics before casting rays.
    /// </summary>
    private static void Place(Character c, Vector3 at)
    {
        c.NavMeshAgent.Warp(at);
        c.Transform.SetPositionAndRotation(at, Quaternion.Identity);
    }

    private static GameObject Rig(Character c, string path) => Engine.Animation.Rig.Find(c.AliveMovingPart!.Transform, path)!.GameObject;
}
