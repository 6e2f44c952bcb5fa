using System.Numerics;
using Engine.Core;

namespace Game.Common.Placement;

/// <summary>Puts the object back on a stored pose (local or world) and scale each time it is enabled.</summary>
public sealed class PresetPositioner : Behaviour
{
    public Vector3 PresetPosition { get; set; }

    public Quaternion PresetRotation { get; set; } = Quaternion.Identity;

    public Vector3 PresetScale { get; set; } = Vector3.One;

    public bool CanSet { get; set; }

    public bool IsLocally { get; set; } = true;

    /// <summary>Stores the current pose and scale as the presets.</summary>
    public void SetPosition()
    {
        PresetPosition = IsLocally ? Transform.LocalPosition : Transform.Position;
        PresetRotation = IsLocally ? Transform.LocalRotation : Transform.Rotation;
        PresetScale = Transform.LocalScale;
        CanSet = true;
    }

    protected override void OnEnable()
    {
        if (!CanSet)
        {
            return;
        }

        if (IsLocally)
        {
            Transform.SetLocalPositionAndRotation(PresetPosition, PresetRotation);
        }
        else
        {
            Transform.SetPositionAndRotation(PresetPosition, PresetRotation);
        }

        Transform.LocalScale = PresetScale;
    }
}
