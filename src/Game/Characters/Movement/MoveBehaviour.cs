using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Common;

namespace Game.Characters.Movement;

/// <summary>
/// A behaviour that moves its character. The shared part reports moving or standing still, drives the run
/// animation and leaves a smoke puff when the character sets off and then every couple of seconds.
/// </summary>
public abstract class MoveBehaviour : CharacterBehaviour
{
    /// <summary>Puffs are at least this far apart in time while moving without a stop.</summary>
    public const float SmokeInterval = Constants.TIME_PRODUCE_SMOKE_WHEN_MOVING;

    private readonly CharacterController? characterController;
    private float lastProducedSmokeTime = float.MinValue;
    private Vector3 previousPosition;

    protected MoveBehaviour(Character character)
        : base(character)
    {
        characterController = character.CharacterController ?? character.GetComponent<CharacterController>();
    }

    public event Action<Character>? OnStandingStill;

    public event Action<Character>? OnMoving;

    public CharacterController? CharacterController => characterController;

    /// <summary>Where the character stood when the current move began.</summary>
    public Vector3 PreviousPosition => previousPosition;

    public float LastProducedSmokeTime => lastProducedSmokeTime;

    protected float Now => Character.World.Time.TimeSinceStart;

    public abstract Vector3 GetNextPosition();

    public override void Update()
    {
    }

    /// <summary>Subclasses call this first, then steer.</summary>
    public virtual void Move() => previousPosition = Character.Transform.Position;

    /// <summary>Drops what the behaviour holds outside itself (event subscriptions) when its mover is replaced.</summary>
    public virtual void Release()
    {
    }

    /// <summary>Put aside with its mover: it acts on nothing it hears until it starts again.</summary>
    public bool IsShelved { get; private set; }

    public void Shelve() => IsShelved = true;

    public override void Restart()
    {
        IsShelved = false;
        lastProducedSmokeTime = float.MinValue;
        previousPosition = default;
        base.Restart();
    }

    protected void SetMovingState(bool isMoving)
    {
        if (isMoving)
        {
            OnMoving?.Invoke(Character);
            SpawnSmoke(previousPosition);
            Character.AnimationController?.SetRun(Character.Speed > 0f);
        }
        else
        {
            OnStandingStill?.Invoke(Character);
            lastProducedSmokeTime = float.MinValue;
            Character.AnimationController?.SetRun(false);
        }
    }

    protected void SpawnSmoke(Vector3 position)
    {
        // The subtraction overflows to +infinity from the reset value, so the first move always puffs.
        if (Character.Speed == 0f || Now - lastProducedSmokeTime <= SmokeInterval)
        {
            return;
        }

        Template? smoke = Character.SmokeMovementFX;
        if (smoke is null)
        {
            return;
        }

        Character.World.GetSystem<SimplePool>()?.Spawn(smoke, position, Quaternion.Identity);
        lastProducedSmokeTime = Now;
    }
}
