using System.Numerics;

namespace Engine.Physics;

/// <summary>The placement and size an upright capsule is described by, shared by the capsule collider and the character controller.</summary>
public abstract class CapsuleShapedCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;
    private float height = 2f;

    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            OnShapeChanged();
        }
    }

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            OnShapeChanged();
        }
    }

    /// <summary>End to end, caps included.</summary>
    public float Height
    {
        get => height;
        set
        {
            height = value;
            OnShapeChanged();
        }
    }
}
