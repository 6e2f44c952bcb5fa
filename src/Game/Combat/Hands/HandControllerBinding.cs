using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Game.Characters;
using Game.Flow;
using Game.Session;
using Game.UI;

namespace Game.Combat.Hands;

/// <summary>
/// A level's pointing hands: the <see cref="HandController"/> rig mounted on the player's view once play starts,
/// darted by the grab action (a key, a gamepad button) or the on-screen grab button.
/// </summary>
public sealed class HandControllerBinding : Behaviour
{
    private static readonly Vector3 LeftRest = new(-0.42f, -0.34f, -0.9f);
    private static readonly Vector3 RightRest = new(0.42f, -0.34f, -0.9f);
    private const float HandScale = 0.55f;

    private Action? onClick;
    private UiController? ui;
    private GameObject? rig;
    private Character? mountedFor;
    private bool pressed;

    public HandController? Controller { get; private set; }

    protected override void Start()
    {
        ui = GameSession.Find(World)?.Ui as UiController;
        if (ui is not null)
        {
            onClick = () => pressed = true;
            ui.Overlays.GrabButton.Clicked += onClick;
        }
    }

    protected override void Update()
    {
        GameSession? session = GameSession.Find(World);
        Character? player = session?.Level?.Player ?? CharacterContext.For(World).Level?.Player;
        bool playing = session is null || session.State == GameState.IN_GAME;
        // The level is over: the hands leave the view, which now shows the winners.
        if (!rig.IsMissing())
        {
            rig.SetActive(session?.State != GameState.END_GAME);
        }

        if (player.IsMissing() || !player.IsAlive || !playing)
        {
            pressed = false;
            return;
        }

        if (Controller is null || !ReferenceEquals(mountedFor, player))
        {
            Mount(player);
        }

        ui?.ShowGrabHandButton(true);
        bool key = World.GetSystem<InputSystem>()?.State.WasActionPressed(InputAction.Grab) ?? false;
        if (key || pressed)
        {
            Controller!.Grab();
        }

        pressed = false;
    }

    protected override void OnDestroy()
    {
        if (ui is not null && onClick is not null)
        {
            ui.Overlays.GrabButton.Clicked -= onClick;
            ui.ShowGrabHandButton(false);
        }

        if (!rig.IsMissing())
        {
            World.Destroy(rig);
        }
    }

    private void Mount(Character player)
    {
        if (!rig.IsMissing())
        {
            World.Destroy(rig);
        }

        Transform mount = World.GetSystem<RenderScene>()?.MainCamera?.Transform ?? player.HeadMount ?? player.Transform;
        rig = World.CreateObject("Pointing hands", mount);
        Controller = rig.AddComponent<HandController>();
        Controller.Owner = player;
        Controller.LeftHandDefault = Point(rig.Transform, "Left hand rest", LeftRest);
        Controller.RightHandDefault = Point(rig.Transform, "Right hand rest", RightRest);
        Controller.LeftHand = Hand(rig.Transform, "Left pointing hand", LeftRest, left: true);
        Controller.RightHand = Hand(rig.Transform, "Right pointing hand", RightRest, left: false);
        mountedFor = player;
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
        t.LocalScale = new Vector3(HandScale);
        GrabHandLooks.Glove(World, t, left, GrabHandLooks.PointCuff);
        return t;
    }
}
