using Engine.Core;
using Engine.Rendering;
using Game.Common;

namespace Game.Devices;

/// <summary>Shows a zombie disabler's blocker only while it blocks, so an open way never looks shut.</summary>
public sealed class BlockerLook : Behaviour
{
    public MeshRenderer? Look { get; set; }

    protected override void LateUpdate()
    {
        if (Look is not null)
        {
            Look.Enabled = GameObject.Layer == (int)Layer.Default;
        }
    }
}
