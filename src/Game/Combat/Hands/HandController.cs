using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Game.Characters;

namespace Game.Combat.Hands;

/// <summary>
/// A pair of hands on the view that only point: a grab darts one of them, left or right by chance, at whatever
/// lies at the centre of the screen and back to its rest. It touches nothing; a character reached is told
/// through <see cref="OnHitNPC"/>.
/// </summary>
public sealed class HandController : Behaviour
{
    public const float Reach = 24f;
    public const float OutTime = 0.15f;
    public const float BackTime = 0.4f;

    private Transform? moving;
    private Transform? rest;
    private Transform? followed;
    private Vector3 followedLocal;
    private Vector3 aimedAt;
    private Vector3 turnedFrom;
    private Vector3 restScale = Vector3.One;
    private float grow = 1f;
    private float elapsed;
    private bool goingOut;

    public Transform? LeftHand { get; set; }

    public Transform? RightHand { get; set; }

    public Transform? LeftHandDefault { get; set; }

    public Transform? RightHandDefault { get; set; }

    /// <summary>The figure whose own body the ray looks past (the player).</summary>
    public Character? Owner { get; set; }

    /// <summary>The last ray's hit; no collider when it reached nothing.</summary>
    public RaycastHit Hit { get; private set; }

    public bool IsTweening { get; private set; }

    /// <summary>Which hand the running dart moves; none between darts.</summary>
    public Transform? MovingHand => IsTweening ? moving : null;

    /// <summary>A dart reached a character.</summary>
    public event Action<Character>? OnHitNPC;

    /// <summary>Darts a hand at the centre of the screen, unless one is already on its way.</summary>
    public bool Grab()
    {
        if (IsTweening || World.GetSystem<RenderScene>()?.MainCamera is not { } camera)
        {
            return false;
        }

        bool left = World.Random.Range(0, 2) == 0;
        moving = left ? LeftHand : RightHand;
        rest = left ? LeftHandDefault : RightHandDefault;
        if (moving is null || rest is null)
        {
            return false;
        }

        Ray ray = camera.ViewportPointToRay(new Vector2(0.5f, 0.5f));
        followed = null;
        Hit = default;
        if (PhysicsSystem.For(World).Raycast(ray.Origin, ray.Direction, out RaycastHit hit, Reach, PhysicsSystem.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)
            && hit.Transform is { } target && !IsOwner(target))
        {
            Hit = hit;
            // Kept in the object's own frame, so the hand follows it if it walks on.
            followed = target;
            followedLocal = target.InverseTransformPoint(hit.Point);
        }

        aimedAt = ray.Origin + (ray.Direction * Reach);
        restScale = moving.LocalScale;
        IsTweening = true;
        goingOut = true;
        elapsed = 0f;
        return true;
    }

    protected override void Update()
    {
        if (!IsTweening || moving is null || rest is null)
        {
            return;
        }

        elapsed += Time.DeltaTime;
        if (goingOut)
        {
            Vector3 to = followed is null || followed.GameObject.IsMissing() ? aimedAt : followed.TransformPoint(followedLocal);
            float t = MathF.Min(elapsed / OutTime, 1f);
            moving.Position = Vector3.Lerp(rest.Position, to, t);
            // Far off it keeps half its size on screen, so the dart still reads as a hand.
            grow = 1f + (0.5f * Vector3.Distance(rest.Position, to) / MathF.Max(rest.LocalPosition.Length(), 0.1f));
            moving.LocalScale = restScale * (1f + ((grow - 1f) * t));
            if (t < 1f)
            {
                return;
            }

            goingOut = false;
            elapsed = 0f;
            turnedFrom = moving.Position;
            if (followed is not null && !followed.GameObject.IsMissing() && followed.Root.GameObject.GetComponent<Character>() is { } reached)
            {
                OnHitNPC?.Invoke(reached);
            }

            return;
        }

        float back = MathF.Min(elapsed / BackTime, 1f);
        moving.Position = Vector3.Lerp(turnedFrom, rest.Position, back);
        moving.LocalScale = restScale * (grow + ((1f - grow) * back));
        if (back >= 1f)
        {
            moving.LocalPosition = rest.LocalPosition;
            moving.LocalScale = restScale;
            IsTweening = false;
        }
    }

    private bool IsOwner(Transform t) => Owner is not null && ReferenceEquals(t.Root, Owner.Transform.Root);
}
