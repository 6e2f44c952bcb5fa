using Engine.Physics;
using Game.Characters;

namespace Game.Combat;

/// <summary>
/// The two bones killing blows push. The character's ragdoll controller implements it next to
/// <see cref="IRagdollController"/>; a body without it falls limp but is not thrown.
/// </summary>
public interface IRagdollBones
{
    Rigidbody? Head { get; }

    Rigidbody? Hip { get; }
}
