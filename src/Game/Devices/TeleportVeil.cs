using Engine.Core;
using Game.Session;
using Game.UI;

namespace Game.Devices;

/// <summary>
/// Draws the player's trip through a pair of holes over the view: the hole's colour closes in as the player
/// sinks, hides the move from one hole to the other, and opens as it is thrown out.
/// </summary>
public sealed class TeleportVeil : Behaviour
{
    /// <summary>The veil is fully shut this far either side of the trip's middle (where the player changes holes).</summary>
    public const float Shut = 0.08f;

    /// <summary>And fully open this far either side of it.</summary>
    public const float Open = 0.32f;

    private DevicesContext? devices;
    private UiController? ui;

    /// <summary>The veil for a trip <paramref name="trip"/> of the way through (0 to 1; below zero: no trip).</summary>
    public static float Strength(float trip)
    {
        if (trip < 0f)
        {
            return 0f;
        }

        float off = MathF.Abs(trip - 0.5f);
        float k = Math.Clamp((Open - off) / (Open - Shut), 0f, 1f);
        return k * k * (3f - (2f * k));
    }

    protected override void Start()
    {
        devices = DevicesContext.For(World);
        ui = GameSession.Find(World)?.Ui as UiController;
    }

    protected override void LateUpdate()
    {
        if (devices is not null)
        {
            ui?.Overlays.SetTeleportVeil(Strength(devices.PlayerTrip));
        }
    }

    protected override void OnDestroy() => ui?.Overlays.SetTeleportVeil(0f);
}
