using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>One surface a <see cref="CharacterController.Move"/> ran into.</summary>
public readonly struct ControllerHit
{
    internal ControllerHit(CharacterController controller, Collider collider, Vector3 point, Vector3 normal, Vector3 moveDirection, float moveLength)
    {
        Controller = controller;
        Collider = collider;
        Point = point;
        Normal = normal;
        MoveDirection = moveDirection;
        MoveLength = moveLength;
    }

    public CharacterController Controller { get; }

    public Collider Collider { get; }

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    /// <summary>The layer of the object hit, read when the hit is reported.</summary>
    public int Layer => Collider.GameObject.Layer;

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>Contact point on the surface, world space.</summary>
    public Vector3 Point { get; }

    /// <summary>Surface normal at the contact, pointing towards the controller.</summary>
    public Vector3 Normal { get; }

    /// <summary>Unit direction of the sweep that met the surface.</summary>
    public Vector3 MoveDirection { get; }

    /// <summary>How far that sweep still wanted to go.</summary>
    public float MoveLength { get; }
}
