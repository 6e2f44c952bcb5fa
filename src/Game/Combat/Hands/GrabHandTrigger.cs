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
/// A level's pair of grab hands: mounted on the player's camera once play starts, thrown by the grab action
/// (a key, a gamepad button) or the on-screen grab button, left and right in turn.
/// </summary>
public sealed class GrabHandTrigger : Behaviour
{
    private Action? onClick;
    private UiController? ui;
    private bool useLeft = true;
    private bool pressed;

    public GrabHand? GrabHandLeft { get; private set; }

    public GrabHand? GrabHandRight { get; private set; }

    /// <summary>Grabs with the next hand unless it is out; true when a grab started.</summary>
    public bool Press()
    {
        GrabHand? hand = useLeft ? GrabHandLeft : GrabHandRight;
        if (hand is null || !hand.Active())
        {
            return false;
        }

        useLeft = !useLeft;
        return true;
    }

    public void ResetGrabHand()
    {
        GrabHandLeft?.ResetHand();
        GrabHandRight?.ResetHand();
    }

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
        // The level is over: the hands go home and out of the view, which now shows the winners.
        ShowHands(session?.State != GameState.END_GAME);
        if (player.IsMissing() || !player.IsAlive || !playing)
        {
            pressed = false;
            return;
        }

        if (GrabHandLeft is null || !ReferenceEquals(GrabHandLeft.Character, player))
        {
            Mount(player);
        }

        ui?.ShowGrabHandButton(true);
        bool key = World.GetSystem<InputSystem>()?.State.WasActionPressed(InputAction.Grab) ?? false;
        if (key || pressed)
        {
            Press();
        }

        pressed = false;
    }

    private void ShowHands(bool shown)
    {
        if (GrabHandLeft.IsMissing() || GrabHandLeft.GameObject.ActiveSelf == shown)
        {
            return;
        }

        if (!shown)
        {
            ResetGrabHand();
        }

        GrabHandLeft.GameObject.SetActive(shown);
        if (!GrabHandRight.IsMissing())
        {
            GrabHandRight.GameObject.SetActive(shown);
        }
    }

    protected override void OnDestroy()
    {
        if (ui is not null && onClick is not null)
        {
            ui.Overlays.GrabButton.Clicked -= onClick;
            ui.ShowGrabHandButton(false);
        }

        DestroyHands();
    }

    private void Mount(Character player)
    {
        DestroyHands();
        Transform mount = World.GetSystem<RenderScene>()?.MainCamera?.Transform ?? player.HeadMount ?? player.Transform;
        GrabHandLeft = GrabHandLooks.Build(World, mount, player, new Vector3(-0.5f, -0.36f, -1.1f), left: true);
        GrabHandRight = GrabHandLooks.Build(World, mount, player, new Vector3(0.5f, -0.36f, -1.1f), left: false);
        GrabHandLeft.Aim = mount;
        GrabHandRight.Aim = mount;
    }

    private void DestroyHands()
    {
        if (!GrabHandLeft.IsMissing())
        {
            World.Destroy(GrabHandLeft.GameObject);
        }

        if (!GrabHandRight.IsMissing())
        {
            World.Destroy(GrabHandRight.GameObject);
        }

        GrabHandLeft = null;
        GrabHandRight = null;
    }
}
