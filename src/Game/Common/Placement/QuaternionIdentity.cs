using System.Numerics;
using Engine.Core;

namespace Game.Common.Placement;

/// <summary>Holds the object's world rotation fixed, whatever its parent does.</summary>
public sealed class QuaternionIdentity : Behaviour
{
    public Quaternion Quaternion { get; set; } = Quaternion.Identity;

    protected override void Update() => Transform.Rotation = Quaternion;
}
