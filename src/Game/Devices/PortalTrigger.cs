using System.Numerics;
using Engine.Core;
using Game.Characters;

namespace Game.Devices;

/// <summary>The level's own trigger for a portal: the doors open while a living character is near and shut after it has gone.</summary>
public sealed class PortalTrigger : Behaviour
{
    public const float CloseDelay = 0.6f;

    private DevicesContext? devices;
    private bool someoneNear;

    public PortalOpener? Portal { get; set; }

    /// <summary>Half the trigger area's width (x) and depth (z) around the portal.</summary>
    public Vector2 HalfSize { get; set; } = new(2f, 2f);

    protected override void Update()
    {
        devices ??= DevicesContext.For(World);
        IReadOnlyList<Character>? cast = devices.Characters;
        if (Portal is null || cast is null)
        {
            return;
        }

        bool near = false;
        for (int i = 0; i < cast.Count && !near; i++)
        {
            Character c = cast[i];
            if (!c.IsMissing() && c.IsAlive)
            {
                Vector3 local = Transform.InverseTransformPoint(c.Transform.Position);
                near = MathF.Abs(local.X) <= HalfSize.X && MathF.Abs(local.Z) <= HalfSize.Y;
            }
        }

        if (near && !someoneNear)
        {
            Portal.Open();
        }
        else if (!near && someoneNear)
        {
            Portal.Close(CloseDelay);
        }

        someoneNear = near;
    }
}
