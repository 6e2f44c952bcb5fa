using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Characters;
using Game.Characters.AI;
using Game.Common;
using Game.Levels;
using Game.Pickups;

namespace Game.Combat;

/// <summary>
/// The Hunter's bow. Eight rays sweep a rectangle ahead of the owner capped by a half disc; whatever they hit
/// first is a target. The strike shoots arrows: one to each target's head (the kill happens on arrival), one to
/// each breakable object, or one into the air when nothing is in reach. Ahead is -Z of the view holder.
/// </summary>
public sealed class RectangleFOVWeapon : Weapon, IChaseApproach
{
    public const int RayCount = 8;
    public const float SemiCircleAngle = 180f;
    public const float TrianglesAngle = SemiCircleAngle / (RayCount - 1);
    public const float PlayerExtraLength = 2f;
    public const float ArrowToCharacterSpeed = 50f;
    public const float ArrowToObjectSpeed = 100f;
    public const float AirShotSeconds = 0.3f;
    public const float HeadForwardImpulse = 300f;
    public const float HeadUpImpulse = 100f;

    private readonly List<Character> characters = new();
    // Each target with the life it was shot at in: a revived or renewed character is a new target.
    private readonly Dictionary<Character, int> targetedCharacters = new();
    private readonly Dictionary<GameObject, Vector3> breakableObjects = new();
    private readonly HashSet<GameObject> checkedGameObjects = new();
    private RectangleFOVData? dataRole;

    public RectangleFOVWeapon(Character character)
        : base(character)
    {
        dataRole = character.DataRole as RectangleFOVData;
    }

    /// <summary>Same weapon; the flag is kept for callers that pass it.</summary>
    public RectangleFOVWeapon(Character character, bool isDetectionOn)
        : this(character)
    {
        _ = isDetectionOn;
    }

    /// <summary>Targets found by the last sweep.</summary>
    public IReadOnlyList<Character> Characters => characters;

    /// <summary>Everyone this weapon has shot at; never shot at again in the same life (an arrow's survivor is spared).</summary>
    public IReadOnlyCollection<Character> TargetedCharacters => targetedCharacters.Keys;

    /// <summary>Whether <paramref name="c"/> was shot at in its current life.</summary>
    public bool WasTargeted(Character c) => targetedCharacters.TryGetValue(c, out int life) && life == c.LifeCount;

    /// <summary>Breakable objects of the last sweep and where a ray met each.</summary>
    public IReadOnlyDictionary<GameObject, Vector3> BreakableObjects => breakableObjects;

    /// <summary>Width and length of the area, grown with the owner's scale; the player reaches 2 units further.</summary>
    public Vector2 Size
    {
        get
        {
            Vector2 size = dataRole?.size ?? RectangleFOVData.DefaultSize;
            Vector2 grow = dataRole?.attackRectRangeScale ?? Vector2.One;
            float s = Character.ScaleRatio - 1f;
            float w = size.X + (size.X * grow.X * s);
            float l = size.Y + (size.Y * grow.Y * s);
            return new Vector2(w, Character.IsPlayer ? l + PlayerExtraLength : l);
        }
    }

    /// <summary>A chaser stops half the area's length short of its quarry, well inside the reach.</summary>
    public float ApproachDistance => Size.Y * 0.5f;

    private Transform Holder => Character.FovHolder?.Transform ?? Character.Transform;

    /// <summary>
    /// Ray <paramref name="k"/> of the sweep in the holder's frame: from its point on the base to its point on the
    /// far edge. Ray 0 runs along the left side, ray 7 along the right, those between fan out over the half disc.
    /// </summary>
    public static void GetRay(int k, Vector2 size, out Vector3 start, out Vector3 end)
    {
        float w = size.X;
        float l = size.Y;
        float theta = (SemiCircleAngle - (k * TrianglesAngle)) * (MathF.PI / 180f);
        start = new Vector3((-w / 2f) + (k * w / (RayCount - 1)), 0f, 0f);
        end = new Vector3(w / 2f * MathF.Cos(theta), 0f, -(l + (w / 2f * MathF.Sin(theta))));
    }

    public override void OnUpdate()
    {
        // The decision uses the previous frame's sweep; the sweep then looks again for the next one.
        if (HasTargetInRange())
        {
            Character.Attack();
        }

        Draw();
    }

    /// <summary>The sweep: refreshes targets and breakable objects.</summary>
    public void Draw()
    {
        breakableObjects.Clear();
        checkedGameObjects.Clear();
        characters.Clear();
        PhysicsSystem? physics = Character.World.GetSystem<PhysicsSystem>();
        if (physics is null)
        {
            return;
        }

        Transform holder = Holder;
        Vector2 size = Size;
        int mask = Character.FOVBlockLayer.Value;
        for (int k = 0; k < RayCount; k++)
        {
            GetRay(k, size, out Vector3 localStart, out Vector3 localEnd);
            Vector3 start = holder.TransformPoint(localStart);
            Vector3 end = holder.TransformPoint(localEnd);
            Vector3 along = end - start;
            float distance = along.Length();
            if (distance > 1e-5f && physics.Raycast(start, along / distance, out RaycastHit hit, distance, mask, QueryTriggerInteraction.Ignore))
            {
                Handle(hit.Collider.GameObject, hit.Point);
            }
        }
    }

    public override void OnAttackFrame()
    {
        base.OnAttackFrame();
        if (characters.Count == 0 && breakableObjects.Count == 0)
        {
            ShootIntoAir();
            return;
        }

        KillAllInRange();
        DestroyBreakableObjects();
    }

    public override bool CanAttack() => !Character.IsAttacking;

    public override bool HasTargetInRange() => characters.Count > 0 || breakableObjects.Count > 0;

    public override bool IsInRange(Vector3 position, float size)
    {
        Transform holder = Holder;
        Vector2 area = Size;
        float halfWidth = area.X / 2f;
        if (Vector3.Distance(holder.Position, position) - size < halfWidth)
        {
            return true;
        }

        // The strike area in the holder's frame: x across, z ahead (negative), as a flat rectangle.
        Vector3 local = holder.InverseTransformPoint(position);
        return Intersection.IsRectangleIntersectWithCircle(new Vector4(-halfWidth, 0f, halfWidth, -area.Y), new Vector3(local.X, local.Z, size));
    }

    public override void Renew()
    {
        CleanUp();
        dataRole = Character.DataRole as RectangleFOVData;
        if (dataRole is null)
        {
            throw new InvalidDataException(Character.Role + " should have a RectangleFOVData. Wrong data is applied?");
        }
    }

    public override void CleanUp()
    {
        characters.Clear();
        breakableObjects.Clear();
        checkedGameObjects.Clear();
    }

    public override AttackType ShouldAIAttack()
    {
        ICombatLevel? level = Level;
        if (level is null || !CanAttack())
        {
            return AttackType.SHOULD_NOT_ATTACK;
        }

        IReadOnlyList<Character> all = level.Characters;
        for (int i = 0; i < all.Count; i++)
        {
            Character c = all[i];
            if (c.IsMissing() || ReferenceEquals(c, Character) || IsSeeker(c.Role) || !c.CanDie || !c.IsAlive)
            {
                continue;
            }

            float radius = c.CharacterController?.Radius ?? Character.DefaultRadius;
            if (IsInRange(c.Transform.Position, radius))
            {
                return AttackType.ATTACK_CHARACTER;
            }
        }

        return AttackType.SHOULD_NOT_ATTACK;
    }

    /// <summary>One arrow to each hider of the last sweep that can still die.</summary>
    public void KillAllInRange()
    {
        for (int i = 0; i < characters.Count; i++)
        {
            Character c = characters[i];
            if (!c.IsMissing() && !IsSeeker(c.Role) && c.CanDie)
            {
                Execute(c);
            }
        }
    }

    /// <summary>Shoots at <paramref name="target"/>'s head; the kill waits for the arrow.</summary>
    public void Execute(Character target)
    {
        targetedCharacters[target] = target.LifeCount;
        Arrow? arrow = SpawnArrow();
        if (arrow is null)
        {
            return;
        }

        arrow.FlyTo(this, target, null, HeadAim(target, arrow.Transform.Position), ArrowToCharacterSpeed);
    }

    /// <summary>One arrow to each breakable object of the last sweep, at the point the ray met it.</summary>
    public void DestroyBreakableObjects()
    {
        foreach (KeyValuePair<GameObject, Vector3> entry in breakableObjects)
        {
            Arrow? arrow = SpawnArrow();
            arrow?.FlyTo(this, null, entry.Key, entry.Value, ArrowToObjectSpeed);
        }
    }

    /// <summary>
    /// An arrow reached its victim. Only a kill that went through throws the body, bleeds and keeps the arrow;
    /// a target that could not die is left standing and whole.
    /// </summary>
    internal void ArrowReachedCharacter(Arrow arrow, Character target)
    {
        if (target.IsMissing() || !Character.Kill(target))
        {
            arrow.ShrinkAway();
            return;
        }

        Vector3 forward = arrow.Transform.Forward;
        Rigidbody? head = (target.RagdollController as IRagdollBones)?.Head;
        Rigidbody? bone = Throw(target, head, (forward * HeadForwardImpulse) + (Vector3.UnitY * HeadUpImpulse), null, "head");
        Transform stuckIn = bone?.Transform ?? target.Transform;
        SplashBlood(stuckIn, -forward);
        Character.Context.Sounds?.PlayWeaponSound(Character.Role, HitSoundVariant, target);
        arrow.Stick(stuckIn);
    }

    /// <summary>An arrow reached a breakable object; one smashed meanwhile is left alone and asks for no key.</summary>
    internal void ArrowReachedBreakable(Arrow arrow, GameObject? breakable)
    {
        arrow.Release();
        if (BreakableObject.IsGone(breakable))
        {
            return;
        }

        Smash(breakable!);
    }

    private void ShootIntoAir()
    {
        Arrow? arrow = SpawnArrow();
        if (arrow is null)
        {
            return;
        }

        Vector3 end = Character.Transform.Position + (Character.Transform.Forward * Size.Y);
        arrow.FlyIntoAir(end, AirShotSeconds);
    }

    private Arrow? SpawnArrow()
    {
        BowWeaponUser? bow = WeaponModelOf(Character) as BowWeaponUser;
        Transform from = bow?.ArrowPoint ?? Holder;
        GameObject? o = Combat.Pool.Spawn(bow?.Arrow ?? Combat.Templates.Arrow, from.Position, from.Rotation);
        if (o is null)
        {
            return null;
        }

        o.Transform.LocalScale = Vector3.One;
        return o.GetComponent<Arrow>() ?? o.AddComponent<Arrow>();
    }

    private static Vector3 HeadAim(Character target, Vector3 from)
    {
        Rigidbody? head = (target.RagdollController as IRagdollBones)?.Head;
        if (!head.IsMissing())
        {
            Collider? collider = head.GetComponent<Collider>() ?? head.GameObject.GetComponentInChildren<Collider>();
            return collider is null ? head.Transform.Position : collider.Bounds.ClosestPoint(from);
        }

        float height = target.CharacterController?.Height ?? 1.6f;
        return target.Transform.Position + (Vector3.UnitY * height * 0.85f * target.ScaleRatio);
    }

    private void Handle(GameObject hitObject, Vector3 point)
    {
        if (!checkedGameObjects.Add(hitObject))
        {
            return;
        }

        Transform root = hitObject.Transform;
        while (root.Parent is not null)
        {
            root = root.Parent;
        }

        Character? candidate = root.GameObject.GetComponent<Character>();
        if (candidate is not null)
        {
            AddTarget(candidate);
        }
        else if (hitObject.CompareTag(Tags.Breakable))
        {
            breakableObjects[hitObject] = point;
        }
    }

    private void AddTarget(Character candidate)
    {
        if (candidate.IsMissing() || WasTargeted(candidate) || !candidate.IsAlive || !candidate.CanDie)
        {
            return;
        }

        if (IsSeeker(candidate.Role) == IsSeeker(Character.Role))
        {
            return;
        }

        if (candidate.Collector.GetResource(CollectibleType.Invisible) > 0f && !Character.IsAttacking)
        {
            return;
        }

        characters.Add(candidate);
    }
}
