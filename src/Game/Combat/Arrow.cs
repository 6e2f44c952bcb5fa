using System.Numerics;
using Engine.Core;
using Engine.Tweening;
using Game.Characters;
using Game.Common;

namespace Game.Combat;

/// <summary>
/// A pooled arrow in flight. It flies to a victim's head, to a point on a breakable object, or into the air,
/// then hands its arrival to the weapon that shot it. Callbacks are made once per arrow, so shots allocate nothing.
/// </summary>
public sealed class Arrow : Component
{
    public const float ShrinkSeconds = 0.3f;

    /// <summary>How long an arrow stays in a body before it shrinks away.</summary>
    public const float StuckSeconds = 3f;

    private Action? onArrived;
    private Action? onGone;
    private RectangleFOVWeapon? shooter;
    private Character? targetCharacter;
    private GameObject? targetObject;

    /// <summary>True from the shot until the arrow is back in its pool.</summary>
    public bool InFlight { get; private set; }

    public Character? TargetCharacter => targetCharacter;

    public GameObject? TargetObject => targetObject;

    /// <summary>Flies at <paramref name="speed"/> units a second to <paramref name="aim"/> on <paramref name="target"/>.</summary>
    public void FlyTo(RectangleFOVWeapon weapon, Character? target, GameObject? breakable, Vector3 aim, float speed)
    {
        Begin(weapon, target, breakable, aim);
        Game.Controls.CaptionBoard.Find(World)?.Post(Game.Controls.CaptionBoard.ArrowShot, Transform.Position);
        Transform.MoveTo(aim, speed).SetSpeedBased().SetEase(Ease.Linear).OnComplete(onArrived);
    }

    /// <summary>A shot at nothing: flies to <paramref name="end"/> while shrinking away.</summary>
    public void FlyIntoAir(Vector3 end, float seconds)
    {
        Begin(null, null, null, end);
        Transform.MoveTo(end, seconds).SetEase(Ease.Linear);
        Transform.ScaleTo(0f, seconds).SetEase(Ease.OutQuad).OnComplete(onGone);
    }

    /// <summary>Stuck in <paramref name="bone"/> for a while, then shrinks away.</summary>
    public void Stick(Transform bone)
    {
        Transform.SetParent(bone, worldPositionStays: true);
        Transform.ScaleTo(0f, ShrinkSeconds).SetDelay(StuckSeconds).SetEase(Ease.OutQuad).OnComplete(onGone);
    }

    /// <summary>Shrinks away where it is.</summary>
    public void ShrinkAway()
    {
        Transform.KillTweens();
        Transform.ScaleTo(0f, ShrinkSeconds).SetEase(Ease.OutQuad).OnComplete(onGone);
    }

    /// <summary>Back to the pool at once.</summary>
    public void Release()
    {
        Transform.KillTweens();
        InFlight = false;
        shooter = null;
        targetCharacter = null;
        targetObject = null;
        SimplePool.Despawn(GameObject);
    }

    protected override void Awake()
    {
        onArrived = Arrived;
        onGone = Release;
    }

    private void Begin(RectangleFOVWeapon? weapon, Character? target, GameObject? breakable, Vector3 aim)
    {
        Transform.KillTweens();
        Transform.LocalScale = Vector3.One;
        Vector3 toAim = aim - Transform.Position;
        if (toAim.LengthSquared() > 1e-8f)
        {
            Transform.Rotation = MathUtil.LookRotation(toAim, Vector3.UnitY);
        }

        shooter = weapon;
        targetCharacter = target;
        targetObject = breakable;
        InFlight = true;
    }

    private void Arrived()
    {
        RectangleFOVWeapon? weapon = shooter;
        if (weapon is null)
        {
            Release();
            return;
        }

        if (targetCharacter is not null)
        {
            weapon.ArrowReachedCharacter(this, targetCharacter);
        }
        else
        {
            weapon.ArrowReachedBreakable(this, targetObject);
        }
    }
}
