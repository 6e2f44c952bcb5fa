/*
 * Keeps one rig under the player's view, with a rest point and a gloved hand for each side, and
 * leaves their motion to the controller on it. The base class drives it: it unmounts before each
 * mount, passes on grabs and sets visibility every frame.
 */
using System.Numerics;
using Engine.Core;
using Game.Characters;

namespace Game.Combat.Hands;

/// <summary>A level's pointing hands: the <see cref="HandController"/> rig on the player's view, darted by the grab.</summary>
public sealed class HandControllerBinding : PlayerHandsBinding
{
    private const float HandScale = 0.55f;
    /// <summary>
    /// Ahead is -Z, so each hand rests 0.9 in front of the view, 0.34 below and 0.42 aside.
    /// </summary>
    private static readonly Vector3 LeftRest = new(-0.42f, -0.34f, -0.9f);
    private static readonly Vector3 RightRest = new(0.42f, -0.34f, -0.9f);

    private GameObject? rig;

    public HandController? Controller { get; private set; }

    protected override void Grab() => Controller?.Grab();

    /// <summary>
    /// Also called before the first mount, when the null rig makes it do nothing.
    /// </summary>
    protected override void ShowHands(bool shown) => rig?.SetActive(shown);

    protected override void Mount(Character player, Transform view)
    {
        rig = World.CreateObject("Pointing hands", view);
        Controller = rig.AddComponent<HandController>();
        Controller.Owner = player;
        // Rests are separate from the hands, since a dart moves the hand but still measures from
        // its rest.
        Controller.LeftHandDefault = Point(rig.Transform, "Left hand rest", LeftRest);
        Controller.RightHandDefault = Point(rig.Transform, "Right hand rest", RightRest);
        Controller.LeftHand = Hand(rig.Transform, "Left pointing hand", LeftRest, left: true);
        Controller.RightHand = Hand(rig.Transform, "Right pointing hand", RightRest, left: false);
    }

    protected override void Unmount()
    {
        // Null on the first mount, which also unmounts beforehand.
        if (!rig.IsMissing())
        {
            World.Destroy(rig);
        }

        rig = null;
        Controller = null;
    }

    private Transform Point(Transform parent, string name, Vector3 at)
    {
        Transform t = World.CreateObject(name, parent).Transform;
        t.LocalPosition = at;
        return t;
    }

    private Transform Hand(Transform parent, string name, Vector3 at, bool left)
    {
        Transform t = Point(parent, name, at);
        // Set before any dart, which scales up from this size and restores it on return.
        t.LocalScale = new Vector3(HandScale);
        GrabHandLooks.Glove(World, t, left, GrabHandLooks.PointCuff);
        return t;
    }
}
