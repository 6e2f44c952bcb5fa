using Engine.Core;
using Engine.Input;
using Game.Common;
using Game.Session;

namespace Game.Replays;

/// <summary>The two controls a bot steers directly, found where the bot finds them first.</summary>
internal static class ReplayControls
{
    public static Joystick? Stick(World world) => world.GetSystem<InputSystem>()?.Joysticks.Get(Joysticks.Movement);

    public static TurningArea? Turning(World world) => GameSession.Find(world)?.Flow?.RotationJoystick?.Area;
}
