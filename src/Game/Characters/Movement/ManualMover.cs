using System.Numerics;
using Engine.Core;
using Engine.Navigation;
using Engine.Tweening;

namespace Game.Characters.Movement;

/// <summary>
/// The player's behaviour: any deflection of the movement stick walks at the character's full speed in the
/// stick's direction; the turning swipe yaws the body and tilts the camera mount within its limits.
/// </summary>
public sealed class ManualMover : MoveBehaviour
{
    public const float Gravity = -9.81f;

    /// <summary>Radius of the obstacle the player's body stands for on the navigation mesh.</summary>
    public const float ObstacleRadius = 1f;

    private readonly IMoveInput? moveInput;
    private readonly ITurnInput? turnInput;
    private readonly Transform transform;
    private readonly Transform? cameraTransform;
    private float rotationY;
    private float fallSpeed;

    public ManualMover(Character character, IMoveInput? moveInput, ITurnInput? turnInput)
        : base(character)
    {
        this.moveInput = moveInput;
        this.turnInput = turnInput;
        transform = character.Transform;
        cameraTransform = character.HeadMount;

        NavMeshObstacle? obstacle = character.GetComponent<NavMeshObstacle>();
        if (obstacle is null)
        {
            obstacle = character.GameObject.AddComponent<NavMeshObstacle>();
            obstacle.Shape = NavMeshObstacleShape.Capsule;
            obstacle.Radius = ObstacleRadius;
        }

        ReadTilt();
    }

    /// <summary>The inputs it was made with; a mover of other inputs is a different one.</summary>
    public IMoveInput? MoveInput => moveInput;

    public ITurnInput? TurnInput => turnInput;

    /// <summary>Degrees of turn per screen width of swipe or mouse motion.</summary>
    public float SensitivityX { get; set; } = 300f;

    /// <summary>Degrees of tilt per screen height of swipe.</summary>
    public float SensitivityY { get; set; } = 300f;

    /// <summary>Lowest tilt: straight down.</summary>
    public float MinimumY { get; set; } = -90f;

    /// <summary>Highest tilt, looking up.</summary>
    public float MaximumY { get; set; } = 15f;

    /// <summary>Current tilt of the camera mount in degrees, up positive.</summary>
    public float RotationY => rotationY;

    public override void Restart()
    {
        base.Restart();
        fallSpeed = 0f;
        ReadTilt();
    }

    /// <summary>A new life looks straight ahead, whatever tilt the body's last life left behind.</summary>
    public void LevelView()
    {
        rotationY = Math.Clamp(0f, MinimumY, MaximumY);
        if (cameraTransform is not null)
        {
            cameraTransform.KillTweens();
            cameraTransform.LocalRotation = Quaternion.Identity;
        }
    }

    public override void Move()
    {
        base.Move();
        Vector3 velocity = GetNextPosition();
        SimpleMove(velocity);
        Rotate();
        SetMovingState(velocity != Vector3.Zero);
    }

    /// <summary>This frame's walking velocity (the name is shared with the computer movers, which answer a point).</summary>
    public override Vector3 GetNextPosition()
    {
        Vector2 axis = moveInput?.Axis ?? Vector2.Zero;
        if (!float.IsFinite(axis.X) || !float.IsFinite(axis.Y))
        {
            axis = Vector2.Zero;
        }

        if ((axis.X == 0f && axis.Y == 0f) || !Character.CanMove)
        {
            Character.Context.Sounds?.StopFootStep();
            return Vector3.Zero;
        }

        (Character.Context.Sounds as IFootstepSounds)?.PlayFootStep(Character);
        Vector3 direction = (axis.Y * transform.Forward) + (axis.X * transform.Right);
        direction.Y = 0f;
        float length = direction.Length();
        if (length < 1e-6f)
        {
            return Vector3.Zero;
        }

        return direction / length * Character.Speed;
    }

    /// <summary>Ground-bound: the horizontal velocity is applied as is, and gravity pulls while airborne.</summary>
    private void SimpleMove(Vector3 velocity)
    {
        float dt = Character.World.Time.DeltaTime;
        if (dt <= 0f)
        {
            return;
        }

        var controller = CharacterController;
        if (controller is null)
        {
            if (velocity != Vector3.Zero)
            {
                transform.Position += velocity * dt;
            }

            return;
        }

        if (!controller.IsActiveAndEnabled)
        {
            return;
        }

        fallSpeed = controller.IsGrounded ? Gravity * dt : fallSpeed + (Gravity * dt);
        controller.Move(new Vector3(velocity.X * dt, fallSpeed * dt, velocity.Z * dt));
    }

    private void Rotate()
    {
        if (turnInput is null)
        {
            return;
        }

        float dt = Character.World.Time.DeltaTime;
        if (dt <= 0f)
        {
            // Paused: the mouse and drags move nothing either.
            return;
        }

        Vector2 rate = turnInput.Delta;
        Vector2 moved = turnInput.Displacement;
        Vector2 turn = (rate * dt) + moved;
        if (!float.IsFinite(turn.X) || !float.IsFinite(turn.Y))
        {
            return;
        }

        if (turn.X != 0f)
        {
            // A swipe to the right turns clockwise seen from above, which is a negative turn about +Y.
            float yaw = YawDegrees(transform.LocalRotation) - (turn.X * SensitivityX);
            transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad);
        }

        if (turn.Y != 0f)
        {
            rotationY = Math.Clamp(rotationY + (turn.Y * SensitivityY), MinimumY, MaximumY);
        }

        // Set on every move, not only on a tilt: the mount's pose is this mover's alone, so a look the death
        // left on it (the killer's turn of the head) is gone with the first step after a revive.
        if (cameraTransform is not null)
        {
            cameraTransform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, rotationY * MathUtil.Deg2Rad);
        }
    }

    private void ReadTilt()
    {
        if (cameraTransform is not null)
        {
            rotationY = Math.Clamp(PitchDegrees(cameraTransform.LocalRotation), MinimumY, MaximumY);
        }
    }

    private static float YawDegrees(Quaternion q)
    {
        Vector3 f = Vector3.Transform(-Vector3.UnitZ, q);
        return MathF.Atan2(-f.X, -f.Z) * MathUtil.Rad2Deg;
    }

    private static float PitchDegrees(Quaternion q)
    {
        Vector3 f = Vector3.Transform(-Vector3.UnitZ, q);
        return MathF.Asin(Math.Clamp(f.Y, -1f, 1f)) * MathUtil.Rad2Deg;
    }
}
