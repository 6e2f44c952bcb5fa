using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Game.Common;

namespace Game.Devices;

/// <summary>
/// A zombie disabler's blocker as the level has it: seen and solid only while its layer is Default (the
/// countdown, a revive). On its open layer the collider is off too, so no sight line or query meets a wall
/// that is not there.
/// </summary>
public sealed class DisablerBlocker : Behaviour
{
    public MeshRenderer? Look { get; set; }

    public Collider? Box { get; set; }

    public bool IsBlocking => GameObject.Layer == (int)Layer.Default;

    // The handlers call Follow as they switch the layer; this catches a layer set by anything else.
    protected override void LateUpdate() => Follow();

    /// <summary>Shows or hides the box and turns its collider on or off to match its layer now.</summary>
    public void Follow()
    {
        bool blocking = IsBlocking;
        if (Look is not null && Look.Enabled != blocking)
        {
            Look.Enabled = blocking;
        }

        if (Box is not null && Box.Enabled != blocking)
        {
            Box.Enabled = blocking;
        }
    }
}
