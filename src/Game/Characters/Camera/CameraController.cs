using System.Collections;
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Physics;
using Engine.Tweening;
using Game.Common;
using Game.Flow;
using Game.Session;
using RenderCamera = Engine.Rendering.Camera;

namespace Game.Characters.Camera;

/// <summary>
/// The main camera: it looks through the player's eyes in first person, flies into the head in the pre-start
/// intro and pulls back to show the figure once the level is decided. Camera moves run on real time, so the
/// final kill's slow motion does not slow them. Sits on the main camera's object and moves it.
/// </summary>
public sealed class CameraController : Behaviour
{
    public const string NoTargetError = "isFollow is set to true but there is no target is set! SetTargetFollow must be called first!";
    public const string WrongStateError = "Something's not right\n";

    public const float IntroTurnSeconds = 0.5f;
    public const float IntroAlignDelay = 0.5f;
    public const float IntroAlignSeconds = 0.9f;
    public const float IntroMoveSeconds = 1.5f;
    public const float IntroFirstPersonAt = 0.8f;
    public const float PullBackTurnSeconds = 0.1f;
    public const float PullBackMoveSeconds = 1f;
    public const float TallRayFactor = 1.65f;
    public const float GroundRayLength = 3f;

    /// <summary>
    /// How close to its capsule's side the first-person eye may come. The capsule keeps this much plus its own
    /// skin between the eye and any wall, more than the near plane's corners reach (0.05 at 60 degrees is
    /// under 0.07 to the corner), so the view never cuts into a wall.
    /// </summary>
    public const float EyeInset = 0.15f;

    /// <summary>Height above the feet at which the way a spawned figure faces is measured.</summary>
    public const float OpenWayHeight = 0.35f;

    /// <summary>How far short of a wall a pulled-back camera stops, so its near plane stays in the open.</summary>
    public const float WallMargin = 0.35f;

    /// <summary>The death view: up and out from the fallen body, looking down at it.</summary>
    public const float DeathViewHeight = 2.6f;
    public const float DeathViewDistance = 2.8f;

    /// <summary>Looking 10 degrees down along the world's forward.</summary>
    public static readonly Vector3 PullBackAngles = new(-10f, 0f, 0f);

    /// <summary>A seeker pulled far back and low looks 10 degrees up instead.</summary>
    public static readonly Vector3 GorrowPullBackAngles = new(10f, 0f, 0f);

    /// <summary>The small figure's pull-back is lifted and pushed aside.</summary>
    public static readonly Vector3 HuggyLift = new(0.22f, 0.88f, 0f);

    private TweenHandle moveToPositionTween;
    private TweenHandle introTurn;
    private TweenHandle introAlign;
    private TweenHandle introSwitch;
    private Routine? introStart;
    private Character? introFigure;
    private Character? target;
    private bool isFollowing;
    private float groundY;
    private bool forceThirdPersonCamera;
    private bool warnedNoMount;

    public enum CameraState
    {
        None = 0,
        FirstPerson = 1,
        ThirdPerson_MovingIn = 2,
        ThirdPerson_MovingInAndRotate = 3,
        ThirdPerson_MovingOut = 4,
    }

    /// <summary>The camera component on this object, if any.</summary>
    public RenderCamera? Camera { get; private set; }

    public Character? Target => target;

    /// <summary>Offset from the figure for the end-of-level pull-back; behind (+Z) and above.</summary>
    public Vector3 PositionOffsetIngame { get; set; } = new(0f, 0.8f, 3.2f);

    /// <summary>Kept on the followed figure; on its own object so that moving it does not move the camera.</summary>
    public AudioListener? AudioListener { get; set; }

    private ICameraStage? stage;

    /// <summary>Where the game stands; the world's session unless set.</summary>
    public ICameraStage Stage
    {
        get => stage ??= new GameManagerCameraStage(World);
        set => stage = value;
    }

    public CameraState State { get; private set; }

    public bool IsFollowing => isFollowing;

    public bool ForceThirdPersonCamera => forceThirdPersonCamera;

    public float GroundY => groundY;

    /// <summary>The last victim of a grab hand; no camera move reads it.</summary>
    public Character? LastKilled { get; set; }

    /// <summary>Raised when the intro has brought the camera into the head (the crosshair shows then).</summary>
    public event Action? IntroFinished;

    public void SetTargetFollow(Character? character)
    {
        target = character;
        StopMoves();
    }

    /// <summary>
    /// Drops the target and any move still under way and puts the listener back at the origin: a level that has just
    /// loaded starts from nobody's view, not from the last one's pull-back.
    /// </summary>
    public void LetGo()
    {
        target = null;
        isFollowing = false;
        StopMoves();
        if (AudioListener is not null && !AudioListener.IsDestroyed && !ReferenceEquals(AudioListener.Transform, Transform))
        {
            AudioListener.Transform.Position = Vector3.Zero;
        }
    }

    public void RunAnimationWhenPlay()
    {
        StopMoves();
        SetFollow(true);
    }

    public void SetFollow(bool isFollow)
    {
        if (!isFollow)
        {
            isFollowing = false;
            return;
        }

        if (target.IsMissing())
        {
            Log.Error(NoTargetError);
            return;
        }

        isFollowing = true;
        FollowTarget();
        MeasureGround();
    }

    public void FollowTarget()
    {
        if (!isFollowing || target.IsMissing())
        {
            return;
        }

        var mount = Mount(target!);
        if (mount is null)
        {
            return;
        }

        if (!target!.IsAlive && !forceThirdPersonCamera)
        {
            DeathView(target);
        }
        else if (mount.Perspective == Perspective.ThirdPerson || forceThirdPersonCamera)
        {
            ThirdPersonFraming(target!, mount);
        }
        else
        {
            State = CameraState.FirstPerson;
            var t = mount.GetCameraTransform();
            Transform.SetPositionAndRotation(KeepInCapsule(target, t.Position), t.Rotation);
        }
    }

    protected override void Awake() => Camera = GetComponent<RenderCamera>();

    protected override void LateUpdate()
    {
        if (target.IsMissing())
        {
            return;
        }

        FollowTarget();
        if (AudioListener is not null && !AudioListener.IsDestroyed && !ReferenceEquals(AudioListener.Transform, Transform))
        {
            AudioListener.Transform.Position = target!.Transform.Position;
        }
    }

    protected override void OnDestroy() => StopMoves();

    private void ThirdPersonFraming(Character figure, PerspectiveCamera mount)
    {
        if (Stage.Result != LevelResult.NotDecided)
        {
            var role = Stage.PlayerRole;
            if (role is Role.Mommy or Role.Daddy)
            {
                TallPullBack(figure);
            }
            else
            {
                PullBack(figure, role);
            }

            return;
        }

        var state = Stage.State;
        if (state is GameState.PRE_START_GAME or GameState.TUTORIAL)
        {
            if (State != CameraState.ThirdPerson_MovingIn)
            {
                State = CameraState.ThirdPerson_MovingIn;
                introStart = StartRoutine(IntroAfterAFrame(figure, mount));
            }

            return;
        }

        // While the next level loads the decided level is already gone (its manager cleared) and the figure
        // still stands in third person: nothing is wrong, the camera just holds until the end-game state exits.
        if (state is GameState.END_GAME)
        {
            return;
        }

        Log.Error(WrongStateError + state);
    }

    private IEnumerator IntroAfterAFrame(Character figure, PerspectiveCamera mount)
    {
        yield return null;
        introStart = null;
        if (figure.IsMissing() || mount.IsMissing())
        {
            yield break;
        }

        introFigure = figure;
        figure.CanMove = false;
        forceThirdPersonCamera = true;
        State = CameraState.ThirdPerson_MovingIn;
        // Instead of a reset to no rotation, which may face a hedge for the whole level, the figure
        // looks down the most open way from its spawn point.
        FaceMostOpenWay(figure);

        var mountTransform = mount.GetCameraTransform();
        Vector3 eye = mountTransform.Position;
        Vector3 look = eye - Transform.Position;
        if (look.LengthSquared() > 1e-8f)
        {
            introTurn = Transform.RotateTo(MathUtil.LookRotation(Vector3.Normalize(look), Vector3.UnitY), IntroTurnSeconds).SetUpdate(true);
        }

        introAlign = Transform.RotateTo(mountTransform.Rotation, IntroAlignSeconds).SetDelay(IntroAlignDelay).SetEase(Ease.OutQuad).SetUpdate(true);
        moveToPositionTween = Transform.MoveTo(eye, IntroMoveSeconds).SetEase(Ease.OutQuart).SetUpdate(true).OnComplete(FinishIntro);
        introSwitch = World.Tweens().DelayedCall(IntroFirstPersonAt, SwitchIntroToFirstPerson).SetUpdate(true);
    }

    /// <summary>Turns the figure to look down the most open way from where it stands (a spawn, a revive).</summary>
    public void FaceMostOpenWay(Character figure)
    {
        // Measured low, at the knees: a low fence around a yard must count as the end of the way, or the
        // figure would look out over it into the empty sky around the level.
        Vector3 knees = figure.Transform.Position + new Vector3(0f, OpenWayHeight, 0f);
        float own = (figure.CharacterController?.ScaledRadius ?? 0.4f) + 0.1f;
        float yaw = OpenView.MostOpenYaw(PhysicsSystem.For(World), knees, ownRadius: own);
        figure.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad);
    }

    private void SwitchIntroToFirstPerson()
    {
        if (!introFigure.IsMissing())
        {
            introFigure!.SetPerspective(Perspective.FirstPerson);
        }
    }

    private void FinishIntro()
    {
        forceThirdPersonCamera = false;
        if (!introFigure.IsMissing())
        {
            introFigure!.CanMove = true;
        }

        introFigure = null;
        IntroFinished?.Invoke();
    }

    private void PullBack(Character figure, Role role)
    {
        if (State == CameraState.ThirdPerson_MovingOut)
        {
            return;
        }

        State = CameraState.ThirdPerson_MovingOut;
        Vector3 offset = PositionOffsetIngame;
        var ground = new Vector3(offset.X, 0f, offset.Z);
        Vector3 lift = role switch
        {
            Role.Huggy => HuggyLift,
            Role.Gorrow => 2f * offset,
            _ => Vector3.Zero,
        };

        Vector3 head = HeadOf(figure);
        Vector3 destination = head + offset + lift;
        float reach = ground.Length();
        var physics = PhysicsSystem.For(World);
        if (reach > 1e-6f && physics.Raycast(head, ground / reach, out var hit, reach, LayerMask.FromLayer((int)Layer.Default)))
        {
            destination = hit.Point - (ground / reach * WallMargin);
        }

        destination = OpenView.StopShort(physics, head, destination, WallMargin);

        MoveOut(destination, role == Role.Gorrow ? GorrowPullBackAngles : PullBackAngles);
    }

    private void TallPullBack(Character figure)
    {
        if (State == CameraState.ThirdPerson_MovingOut)
        {
            return;
        }

        State = CameraState.ThirdPerson_MovingOut;
        Vector3 offset = PositionOffsetIngame;
        var ground = new Vector3(offset.X, 0f, offset.Z);
        Vector3 feet = figure.Transform.Position;
        float reach = ground.Length() * TallRayFactor;
        Vector3 destination = feet + (TallRayFactor * offset);
        destination.Y = groundY + 3.2f;
        var physics = PhysicsSystem.For(World);
        if (reach > 1e-6f && physics.Raycast(feet, Vector3.Normalize(ground), out var hit, reach, LayerMask.FromLayer((int)Layer.Default)))
        {
            destination = (hit.Point - (Vector3.Normalize(ground) * WallMargin)) with { Y = groundY + 3f };
        }

        destination = OpenView.StopShort(physics, HeadOf(figure), destination, WallMargin);

        MoveOut(destination, PullBackAngles);
    }

    /// <summary>
    /// The dead player's view: up and out from the body on the side with the most room, looking down at it, so
    /// the lose screen and the wait for a revive show the level around the body instead of the inside of a wall.
    /// </summary>
    private void DeathView(Character figure)
    {
        if (State == CameraState.ThirdPerson_MovingOut)
        {
            return;
        }

        State = CameraState.ThirdPerson_MovingOut;
        var physics = PhysicsSystem.For(World);
        Vector3 head = HeadOf(figure);
        Vector3 above = OpenView.StopShort(physics, head, head + new Vector3(0f, DeathViewHeight, 0f), WallMargin);
        float yaw = OpenView.MostOpenYaw(physics, above, DeathViewDistance + WallMargin);
        Vector3 destination = OpenView.StopShort(physics, above, above + (OpenView.Heading(yaw) * DeathViewDistance), WallMargin);
        Vector3 look = head - destination;
        Transform.KillTweens();
        if (look.LengthSquared() > 1e-6f)
        {
            Transform.RotateTo(MathUtil.LookRotation(Vector3.Normalize(look), Vector3.UnitY), PullBackMoveSeconds).SetEase(Ease.OutQuint).SetUpdate(true);
        }

        moveToPositionTween = Transform.MoveTo(destination, PullBackMoveSeconds).SetEase(Ease.OutQuint).SetUpdate(true);
    }

    /// <summary>The eye where the mount puts it, pulled in towards the body's axis when an animation leans it out of the capsule.</summary>
    private static Vector3 KeepInCapsule(Character figure, Vector3 eye)
    {
        var controller = figure.CharacterController;
        if (controller is null)
        {
            return eye;
        }

        float allowed = MathF.Max(0f, controller.ScaledRadius - EyeInset);
        Vector3 axis = figure.Transform.Position;
        var side = new Vector2(eye.X - axis.X, eye.Z - axis.Z);
        float out2 = side.LengthSquared();
        if (out2 <= allowed * allowed)
        {
            return eye;
        }

        side *= allowed / MathF.Sqrt(out2);
        return new Vector3(axis.X + side.X, eye.Y, axis.Z + side.Y);
    }

    private void MoveOut(Vector3 destination, Vector3 angles)
    {
        Transform.KillTweens();
        Transform.RotateTo(angles, PullBackTurnSeconds).SetUpdate(true);
        moveToPositionTween = Transform.MoveTo(destination, PullBackMoveSeconds).SetEase(Ease.OutQuint).SetUpdate(true);
    }

    /// <summary>The ragdoll's head when there is one (a dead figure's head is where the body fell), else the mount.</summary>
    private static Vector3 HeadOf(Character figure)
    {
        if (figure.RagdollController?.Head is { IsDestroyed: false } head)
        {
            return head.Transform.Position;
        }

        return figure.HeadMount?.Position ?? (figure.PerspectiveCamera as PerspectiveCamera)?.Transform.Position ?? figure.Transform.Position;
    }

    private void MeasureGround()
    {
        Vector3 feet = target!.Transform.Position;

        // Starts a little above the feet: a ray that begins on the floor's surface may miss it.
        const float Lift = 0.1f;
        groundY = PhysicsSystem.For(World).Raycast(feet + new Vector3(0f, Lift, 0f), -Vector3.UnitY, out var hit, GroundRayLength + Lift, LayerMask.FromLayer((int)Layer.Default))
            ? hit.Point.Y
            : feet.Y;
    }

    private PerspectiveCamera? Mount(Character figure)
    {
        if (figure.PerspectiveCamera is PerspectiveCamera mount && !mount.IsDestroyed)
        {
            return mount;
        }

        if (!warnedNoMount)
        {
            warnedNoMount = true;
            Log.Warning("Camera: " + figure.Name + " has no camera mount to follow");
        }

        return null;
    }

    /// <summary>Cancels any camera move; an intro cut short hands its figure's movement back.</summary>
    private void StopMoves()
    {
        if (introStart is not null)
        {
            StopRoutine(introStart);
            introStart = null;
        }

        moveToPositionTween.Kill();
        introTurn.Kill();
        introAlign.Kill();
        introSwitch.Kill();
        moveToPositionTween = default;
        if (!introFigure.IsMissing())
        {
            introFigure!.CanMove = true;
        }

        introFigure = null;
        forceThirdPersonCamera = false;
        if (State == CameraState.ThirdPerson_MovingIn)
        {
            State = CameraState.None;
        }
    }
}
