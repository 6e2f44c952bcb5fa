using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Game.Characters;
using Game.Flow;
using Game.Session;
using Game.UI;

namespace Game.Combat.Hands;

/// <summary>
/// What a level's hands on the player's view share: mounted on the view once play starts (again for a new
/// player), worked by the grab action (a key, a gamepad button) or the on-screen grab button during play, and
/// out of the view once the level is over, when it shows the winners.
/// </summary>
public abstract class PlayerHandsBinding : Behaviour
{
    private Action? onClick;
    private UiController? ui;
    private bool pressed;

    /// <summary>Whom the hands are mounted for now.</summary>
    protected Character? MountedFor { get; private set; }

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
        ShowHands(session?.State != GameState.END_GAME);
        if (player.IsMissing() || !player.IsAlive || !playing)
        {
            pressed = false;
            return;
        }

        if (!ReferenceEquals(MountedFor, player))
        {
            Unmount();
            Mount(player, World.GetSystem<RenderScene>()?.MainCamera?.Transform ?? player.HeadMount ?? player.Transform);
            MountedFor = player;
        }

        ui?.ShowGrabHandButton(true);
        bool key = World.GetSystem<InputSystem>()?.State.WasActionPressed(InputAction.Grab) ?? false;
        if (key || pressed)
        {
            Grab();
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

        Unmount();
        MountedFor = null;
    }

    /// <summary>Builds the hands under <paramref name="view"/> for <paramref name="player"/>.</summary>
    protected abstract void Mount(Character player, Transform view);

    /// <summary>Takes the hands away (nothing when none are mounted).</summary>
    protected abstract void Unmount();

    protected abstract void Grab();

    /// <summary>Puts the hands in or out of the view; called each frame.</summary>
    protected abstract void ShowHands(bool shown);
}
