using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Navigation;
using Engine.Physics;
using Engine.Tweening;
using Game.Combat;
using Game.Common;
using Game.Flow;
using Game.Pickups;
using Game.Session;

namespace Game.Characters;

/// <summary>
/// Every actor of a level, the player's figure included: its role and side, life state, permissions, weapon,
/// mover and inventory. Pooled characters live many lives: <see cref="Renew"/> starts each one.
/// </summary>
public class Character : Behaviour, IControllerHitListener
{
    /// <summary>Longest time one attack blocks the next, in seconds.</summary>
    public const float DefaultMaxAttackTime = 0.7f;

    /// <summary>Layer of seeker-side models.</summary>
    public const int HumanLayer = (int)Layer.Player;

    /// <summary>Layer of hider-side models; bodies on it are shoved aside by a walking character.</summary>
    public const int ZombieLayer = (int)Layer.Hider;

    public const float ZombiePushSpeed = 30f;

    /// <summary>Speed of a character whose role has no data.</summary>
    public const float NoDataSpeed = 10f;

    /// <summary>Percent added to computer seekers while the player hides.</summary>
    public const float SeekerBonusWhenPlayerHides = 50f;

    /// <summary>A speed boost at least this large shows the over-speed effect.</summary>
    public const float OverSpeedThreshold = 8f;

    /// <summary>Radius used when the body has no controller.</summary>
    public const float DefaultRadius = 0.5f;

    public const float WeaponDropRadius = 3f;

    /// <summary>How far an enabled actor off the navigation mesh looks for it.</summary>
    public const float NavMeshRecoverRadius = 100f;

    /// <summary>Behaviour sets a body may keep a mover of: the player's, a seeker's and a hider's.</summary>
    public const int MaxSpareMovers = 3;

    public const float AgentAcceleration = 180f;
    public const float AgentAngularSpeed = 250f;

    private static readonly Vector3 FovPunch = new(1f, 0f, 0.3f);

    private Animator? aliveAnimator;
    private GameObject? aliveCharacter;
    private CharacterController? characterController;
    private NavMeshAgent? navMeshAgent;
    private IRagdollController? ragdollController;
    private GameObject? scaleObject;
    private ISkinChanger? skinChanger;
    private IPerspectiveCamera? perspectiveCamera;
    private GameObject? fovHolder;
    private IAnimationController? animationController;
    private GameObject? overSpeedFX;
    private Template? smokeMovementFX;
    private float maxAttackTime = DefaultMaxAttackTime;
    private Role role;
    private LayerMask fovBlockLayer = LayerMask.FromLayer((int)Layer.Default).With((int)Layer.Player).With((int)Layer.BreakableObject).With(ZombieLayer);
    private GameObject? petController;
    private ICollector? collector;
    private Weapon? weapon;

    // One weapon per role, made at the role's first use and renewed at every later one: making a weapon builds
    // its view cone anew, and a pooled body passes through a seeker role at every renewal.
    private readonly Weapon?[] weaponsByRole = new Weapon?[CharacterContext.RoleCount];
    private IMovable? mover;

    // Movers put aside by role changes, at most one per behaviour set, started afresh when their set is wanted again.
    private readonly List<IReusableMover> spareMovers = new(MaxSpareMovers);
    private RoleData? dataRole;
    private float timeAttack;
    private bool isAttacking;
    private bool canMove = true;
    private bool canKill = true;
    private bool isPlayer;
    private bool warnedPushWithoutBody;
    private bool subscribedLevelEnd;
    private GameManager? levelEndSource;
    private CharacterContext? context;

    /// <summary>Last step of <see cref="Revive"/> and <see cref="Renew"/>.</summary>
    public event Action? OnRenew;

    public bool IsAlive { get; private set; } = true;

    public bool CanDie { get; set; } = true;

    /// <summary>Kept for the zombie-blocking volume and the end of level; no rule here reads it.</summary>
    public bool CanTurnToZombie { get; set; } = true;

    /// <summary>Growth factor of size, hearing and view; 1 after every renew.</summary>
    public float ScaleRatio { get; set; } = 1f;

    public bool IsOutsider => false;

    public Role Role => role;

    public RoleData? DataRole
    {
        get => dataRole;
        set => dataRole = value;
    }

    public ICollector Collector => collector ??= Context.Collectors.CreateCollector(this);

    public IMovable? Mover => mover;

    public Weapon? Weapon => weapon;

    public bool IsAttacking
    {
        get => isAttacking;
        set
        {
            isAttacking = value;
            if (value)
            {
                timeAttack = Now;
            }
        }
    }

    /// <summary>Game time at which the last attack started.</summary>
    public float TimeAttack => timeAttack;

    public float MaxAttackTime
    {
        get => maxAttackTime;
        set => maxAttackTime = value;
    }

    public LayerMask FOVBlockLayer
    {
        get => fovBlockLayer;
        set => fovBlockLayer = value;
    }

    // Parts of the body; the templates set them, and anything left unset is looked up once among the children.
    public Animator? AliveAnimator
    {
        get => aliveAnimator;
        set => aliveAnimator = value;
    }

    public Animator? CharacterAnimator => aliveAnimator;

    public GameObject? AliveMovingPart
    {
        get => aliveCharacter;
        set => aliveCharacter = value;
    }

    public CharacterController? CharacterController
    {
        get => characterController;
        set => characterController = value;
    }

    /// <summary>The navigation agent, added on first request; the player's manual mover never asks.</summary>
    public NavMeshAgent NavMeshAgent
    {
        get
        {
            if (navMeshAgent.IsMissing())
            {
                navMeshAgent = GetComponent<NavMeshAgent>() ?? AddAgent();
            }

            return navMeshAgent;
        }
    }

    public bool HasNavMeshAgent => !navMeshAgent.IsMissing();

    public IRagdollController? RagdollController
    {
        get => ragdollController;
        set => ragdollController = value;
    }

    public GameObject? ScaleObject
    {
        get => scaleObject;
        set => scaleObject = value;
    }

    /// <summary>Source of this actor's weapon, death and pickup sounds.</summary>
    public Engine.Audio.AudioSource? AudioSource { get; set; }

    /// <summary>The blood splash shown on a survived hit.</summary>
    public GameObject? BloodFX { get; set; }

    /// <summary>The shield bubble, shown and hidden by the shield effect.</summary>
    public GameObject? ProtectionBarrier { get; set; }

    public ISkinChanger? SkinChanger
    {
        get => skinChanger;
        set => skinChanger = value;
    }

    public IPerspectiveCamera? PerspectiveCamera
    {
        get => perspectiveCamera;
        set => perspectiveCamera = value;
    }

    /// <summary>The view-area holder: its transform is the origin and orientation of the view.</summary>
    public GameObject? FovHolder
    {
        get => fovHolder;
        set
        {
            // Weapons made before look from the old holder.
            if (!ReferenceEquals(fovHolder, value))
            {
                Array.Clear(weaponsByRole);
            }

            fovHolder = value;
        }
    }

    public IAnimationController? AnimationController
    {
        get => animationController;
        set => animationController = value;
    }

    public GameObject? OverSpeedFX
    {
        get => overSpeedFX;
        set => overSpeedFX = value;
    }

    /// <summary>Template of the puff left behind while moving.</summary>
    public Template? SmokeMovementFX
    {
        get => smokeMovementFX;
        set => smokeMovementFX = value;
    }

    /// <summary>Head of the weapon model's mount; weapons hang their model here.</summary>
    public Transform? WeaponMount { get; set; }

    /// <summary>Where the first-person camera sits.</summary>
    public Transform? HeadMount { get; set; }

    /// <summary>The pet following this actor, if any; destroyed when the actor is disabled.</summary>
    public GameObject? PetController
    {
        get => petController;
        set => petController = value;
    }

    public CharacterContext Context => context ??= CharacterContext.For(World);

    public bool IsPlayer
    {
        get => isPlayer;
        set
        {
            isPlayer = value;
            ReplaceMover();
            var perspective = value ? Perspective.FirstPerson : Perspective.ThirdPerson;
            perspectiveCamera?.SetPerspective(perspective);
            animationController?.SetPerspective(perspective);
        }
    }

    public bool CanMove
    {
        get => canMove;
        set
        {
            canMove = value;
            if (!value)
            {
                animationController?.SetRun(false);
            }

            NavMeshAgent? agent = navMeshAgent.IsMissing() ? null : navMeshAgent;
            if (agent is not null)
            {
                agent.Enabled = value;
                if (value)
                {
                    if (agent.IsOnNavMesh)
                    {
                        agent.IsStopped = false;
                    }

                    agent.UpdatePosition = true;
                    agent.Warp(Transform.Position);
                }
            }

            if (agent is null || !value)
            {
                Context.Sounds?.StopFootStep();
            }
        }
    }

    public bool CanKill
    {
        get => canKill;
        set
        {
            ShakeFOV();
            if (fovHolder is not null && fovHolder.ActiveSelf != value)
            {
                fovHolder.SetActive(value);
            }

            canKill = value;
        }
    }

    /// <summary>World units per second, worked out on every read.</summary>
    public float Speed => GetSpeed();

    /// <summary>Radius every range and view test uses against this actor.</summary>
    public float Size => (characterController?.Radius ?? DefaultRadius) * ScaleRatio;

    public float HearingRadius => dataRole is null ? 1f : dataRole.hearingRadius * ScaleRatio;

    private float Now => World.Time.TimeSinceStart;

    public float GetSpeed()
    {
        ICharacterLevel? level = Context.Level;
        Character? player = level?.Player;
        Stats stats = Context.Stats;

        // While the player hides, computer seekers run faster.
        float bonus = 0f;
        if (level is not null && !isPlayer && IsRole(level.PlayerRole) && !EnumUti.IsGorrow(level.PlayerRole) && IsGorrowSafe(role))
        {
            bonus = SeekerBonusWhenPlayerHides;
        }

        if (dataRole is null)
        {
            return NoDataSpeed + bonus + (isPlayer ? stats.GetValue(Stats.Type.Speed) : 0f);
        }

        float speed = dataRole.speed;

        // Opponents start slow and reach full speed on display level 6. Without a level or a player there is
        // nobody to be fair to, so the factor stays 1.
        if (player is not null && !ReferenceEquals(player, this) && role != player.Role)
        {
            speed *= Math.Clamp(((level!.DisplayLevel - 1) * 0.1f) + 0.5f, 0f, 1f);
        }

        float boost = Collector.GetResource(CollectibleType.Speed);
        if (overSpeedFX is not null)
        {
            bool show = boost >= OverSpeedThreshold && Collector.GetResource(CollectibleType.Invisible) == 0f;
            if (overSpeedFX.ActiveSelf != show)
            {
                overSpeedFX.SetActive(show);
            }
        }

        if (isPlayer)
        {
            boost += stats.GetValue(Stats.Type.Speed);
        }

        return MathF.Max(speed + (bonus * speed / 100f) + boost, 0f);
    }

    /// <summary>Prepares a pooled character for a new level; the level set-up gives the real role afterwards.</summary>
    public virtual void Renew(bool isResetCollector)
    {
        if (isResetCollector)
        {
            Collector.Reset();
        }

        scaleObject?.Transform.KillTweens(complete: false);
        ScaleRatio = 1f;
        SetControllerEnabled(true);
        SetAliveModelActive(true);
        perspectiveCamera?.SetPerspective(Perspective.ThirdPerson);

        // The pool may hand out the player (and make its mover) before this renew: the mover must not keep
        // the tilt it read from the last life's mount.
        if ((mover as Movement.MoverFSM)?.ActiveMoveBehaviour is Movement.ManualMover manual)
        {
            manual.LevelView();
        }

        animationController?.Renew();
        CanDie = true;
        CanMove = true;
        CanKill = true;
        IsAlive = true;
        isAttacking = false;
        ragdollController?.SetRagdollActive(false);
        CanTurnToZombie = true;
        skinChanger?.Init(isPlayer);
        SetRole(Role.Gorrow);
        LifeCount++;
        OnRenew?.Invoke();
    }

    /// <summary>Counts the times this body was renewed or revived; what others remember of one life ends with it.</summary>
    public int LifeCount { get; private set; }

    /// <summary>Brings the dead player back within the same level.</summary>
    public virtual void Revive()
    {
        StopAllRoutines();

        // A killer's head turn may still be playing on the mount; the living view must not be pulled along.
        (perspectiveCamera as Component)?.Transform.KillTweens();
        SetControllerEnabled(true);
        SetAliveModelActive(true);
        animationController?.SetAtkSpeed(Context.Stats.GetValue(Stats.Type.AtkSpeed));
        ragdollController?.SetRagdollActive(false);
        skinChanger?.SetZombie(false);
        perspectiveCamera?.SetPerspective(Perspective.FirstPerson);
        CanDie = true;
        CanMove = true;
        isAttacking = false;
        IsAlive = true;
        CanTurnToZombie = true;
        SetRole(Context.Level?.PlayerRole ?? role);
        skinChanger?.ChangeWeapon(role);
        LifeCount++;
        OnRenew?.Invoke();
    }

    public void SetRole(Role newRole)
    {
        if (!IsRole(newRole))
        {
            Log.Error(Name + ": SetRole with " + (int)newRole + ", which is not a role; keeping " + role);
            return;
        }

        Role oldRole = role;
        bool firstRole = mover is null;
        role = newRole;
        dataRole = Context.GetRoleData(newRole);
        skinChanger?.SetZombie(newRole == Role.Freddy);
        CanKill = isPlayer || (Context.Level?.CanAIAttack ?? true);
        SetWeapon();
        ShakeFOV();

        if (oldRole == newRole)
        {
            if (firstRole)
            {
                ReplaceMover();
            }

            return;
        }

        ReplaceMover();
        Context.Events.RaiseRoleChanged(this, newRole);
    }

    public void SetWeapon() => SetWeapon(IsRole(role) ? weaponsByRole[(int)role] ??= Weapon.GetWeapon(this) : Weapon.GetWeapon(this));

    public void SetWeapon(Weapon? newWeapon)
    {
        CleanUpWeapon();
        weapon = newWeapon;
        skinChanger?.InitSkill();
        if (weapon is null)
        {
            return;
        }

        try
        {
            weapon.Renew();
        }
#pragma warning disable CA1031 // a broken weapon leaves the character unarmed, not the level stopped
        catch (Exception e)
#pragma warning restore CA1031
        {
            Log.Error(Name + ": weapon " + weapon.GetType().Name + " failed to renew: " + e.Message);
            weapon = null;
        }
    }

    public void SetPerspective(Perspective perspective) => perspectiveCamera?.SetPerspective(perspective);

    /// <summary>Start of a teleport or placement: nobody acts on or through this actor until the end.</summary>
    public void BeginReTransform()
    {
        CanMove = false;
        CanKill = false;
        CanDie = false;
    }

    public void EndReTransform()
    {
        CanDie = true;
        CanMove = true;
        CanKill = weapon is not null;
    }

    public void Victory()
    {
        animationController?.PlayVictory();
        SetPerspective(Perspective.ThirdPerson);
    }

    /// <summary>The actor's work of one frame, asked for by the game states.</summary>
    public virtual void DoRoleAction()
    {
        if (!IsAlive)
        {
            return;
        }

        if (canMove || !isPlayer)
        {
            if (canMove)
            {
                Move();
            }

            Collector.Collect();
            weapon?.OnUpdate();
            return;
        }

        // A player held in place still strikes on a tap.
        if (canKill && Context.Pointer is { WasReleasedThisFrame: true })
        {
            Attack();
        }

        Context.Sounds?.StopFootStep();
    }

    public void Move()
    {
        if (IsAlive)
        {
            mover?.Move();
        }
    }

    /// <summary>Starts an attack; the kill itself waits for the animation's strike frame.</summary>
    public virtual void Attack()
    {
        if (CanNotAttack())
        {
            return;
        }

        isAttacking = true;
        timeAttack = Now;
        animationController?.TriggerAttack();
        if (isPlayer)
        {
            animationController?.SetAtkSpeed(Context.Stats.GetValue(Stats.Type.AtkSpeed));
        }

        Context.Sounds?.PlayWeaponSound(role, 0, this);
    }

    public virtual bool CanNotAttack()
    {
        if (isAttacking)
        {
            if (Now - timeAttack < maxAttackTime)
            {
                return true;
            }

            // The strike frame never came (interrupted animation); do not stay locked.
            isAttacking = false;
        }

        bool allowed = isPlayer || (Context.Level?.CanAIAttack ?? true);
        if (allowed && canKill && weapon is not null)
        {
            return !weapon.CanAttack();
        }

        return true;
    }

    public bool Kill(Character? target)
    {
        if (target.IsMissing() || !target.IsAlive || !canKill || !target.CanDie || ReferenceEquals(target, this))
        {
            return false;
        }

        Context.Events.RaiseKill(this, target);
        return target.Die(this);
    }

    public virtual bool Die(Character? killer)
    {
        if (!CanDie)
        {
            return false;
        }

        CanDie = false;
        CanKill = false;
        CanMove = false;
        IsAlive = false;
        isAttacking = false;
        SetControllerEnabled(false);

        DropWeapon();
        Context.Sounds?.PlayDeadSound(role, this);
        Context.Events.RaiseDie(this, killer);
        CleanUpWeapon();
        StopAllRoutines();
        if (isPlayer)
        {
            Context.Sounds?.StopFootStep();
        }

        return true;
    }

    /// <summary>Finds body parts the template did not set, once the tree is complete.</summary>
    public void RefreshParts()
    {
        aliveAnimator ??= GetComponentInChildren<Animator>(true);
        characterController ??= GetComponent<CharacterController>();
        animationController ??= GetComponentInChildren<IAnimationController>(true);
        perspectiveCamera ??= GetComponentInChildren<IPerspectiveCamera>(true);
        ragdollController ??= GetComponentInChildren<IRagdollController>(true);
        skinChanger ??= GetComponentInChildren<ISkinChanger>(true);
    }

    void IControllerHitListener.OnControllerColliderHit(ControllerHit hit)
    {
        if (hit.Layer != ZombieLayer)
        {
            return;
        }

        Rigidbody? body = hit.Rigidbody;
        if (body is null)
        {
            if (!warnedPushWithoutBody)
            {
                warnedPushWithoutBody = true;
                Log.Warning(Name + " touched " + hit.GameObject.Name + " on layer 13, which has no rigid body to push");
            }

            return;
        }

        body.AddForce(Transform.Forward * ZombiePushSpeed, ForceMode.VelocityChange);
    }

    protected override void Awake()
    {
        collector ??= Context.Collectors.CreateCollector(this);
    }

    protected override void Start()
    {
        RefreshParts();
        levelEndSource = GameSession.Find(World)?.Flow;
        if (levelEndSource is not null)
        {
            levelEndSource.OnLevelEnd += HandleLevelEnd;
            subscribedLevelEnd = true;
        }
    }

    protected override void OnEnable()
    {
        if (navMeshAgent.IsMissing() || navMeshAgent.IsOnNavMesh)
        {
            return;
        }

        NavigationSystem? navigation = World.GetSystem<NavigationSystem>();
        if (navigation is not null && navigation.SamplePosition(Transform.Position, out NavMeshHit hit, NavMeshRecoverRadius))
        {
            navMeshAgent.Warp(hit.Position);
            navMeshAgent.Enabled = true;
        }
    }

    protected override void OnDisable()
    {
        if (!navMeshAgent.IsMissing())
        {
            navMeshAgent.Enabled = false;
        }

        if (!petController.IsMissing())
        {
            petController.Destroy();
        }

        petController = null;
    }

    protected override void OnDestroy()
    {
        if (subscribedLevelEnd && levelEndSource is not null)
        {
            levelEndSource.OnLevelEnd -= HandleLevelEnd;
        }

        subscribedLevelEnd = false;
        DisposeMover();
        for (int i = 0; i < spareMovers.Count; i++)
        {
            spareMovers[i].Dispose();
        }

        spareMovers.Clear();
    }

    private static bool IsRole(Role value) => (uint)value < CharacterContext.RoleCount;

    private static bool IsGorrowSafe(Role value) => IsRole(value) && EnumUti.IsGorrow(value);

    private void HandleLevelEnd(LevelResult result)
    {
        if (isPlayer && IsAlive)
        {
            animationController?.SetRun(false);
            CanKill = false;
        }
    }

    private NavMeshAgent AddAgent()
    {
        var agent = GameObject.AddComponent<NavMeshAgent>();
        agent.Acceleration = AgentAcceleration;
        agent.AngularSpeed = AgentAngularSpeed;
        agent.Radius = characterController?.Radius ?? DefaultRadius;
        agent.Height = characterController?.Height ?? DefaultRadius;
        return agent;
    }

    /// <summary>
    /// Drops what the last life's role left (its mover, its role data): a body back in its pool then comes out for
    /// the next level as a new one would, and a level plays the same whichever body it gets.
    /// </summary>
    internal void ForgetRole()
    {
        ShelveMover();
        role = default;
        dataRole = null;
    }

    private void ReplaceMover()
    {
        ShelveMover();
        IMoverFactory factory = Context.Movers;
        for (int i = 0; i < spareMovers.Count; i++)
        {
            IReusableMover spare = spareMovers[i];
            if (spare.Fits(factory))
            {
                spareMovers.RemoveAt(i);
                spare.Restart();
                mover = spare;
                return;
            }
        }

        mover = factory.CreateMover(this, isPlayer);
    }

    /// <summary>Puts the mover aside: one that can start afresh is kept, shelved; any other lets go of what it listens to.</summary>
    private void ShelveMover()
    {
        if (mover is not IReusableMover reusable)
        {
            DisposeMover();
            return;
        }

        mover = null;
        reusable.Shelve();

        // Keep the newest few; one made by an older factory may never fit again.
        if (spareMovers.Count >= MaxSpareMovers)
        {
            spareMovers[0].Dispose();
            spareMovers.RemoveAt(0);
        }

        spareMovers.Add(reusable);
    }

    private void DisposeMover()
    {
        if (mover is IDisposable disposable)
        {
            disposable.Dispose();
        }

        mover = null;
    }

    private void CleanUpWeapon()
    {
        if (weapon is null)
        {
            return;
        }

        try
        {
            weapon.CleanUp();
        }
#pragma warning disable CA1031 // clean-up runs during deaths and teardown, which must complete
        catch (Exception e)
#pragma warning restore CA1031
        {
            Log.Error(Name + ": weapon " + weapon.GetType().Name + " failed to clean up: " + e.Message);
        }
    }

    private void DropWeapon()
    {
        if (weapon is null || isPlayer || skinChanger is not { HasWeaponModel: true })
        {
            return;
        }

        IWeaponPickerSpawner? pickers = Context.Level?.WeaponPickerManager;
        if (pickers is null)
        {
            return;
        }

        float angle = World.Random.Range(0f, MathF.Tau);
        float distance = WeaponDropRadius * MathF.Sqrt(World.Random.Value);
        Vector3 point = Transform.Position + new Vector3(MathF.Cos(angle) * distance, 0f, MathF.Sin(angle) * distance);
        if (!Context.IsOnNavigation(point, WeaponDropRadius))
        {
            return;
        }

        try
        {
            // The weapon leaves the dead hand for the floor; a level with no room for it leaves it in the hand.
            if (!pickers.CanSpawn(role))
            {
                return;
            }

            if ((skinChanger as IWeaponModelHolder)?.LetGo() is { } model)
            {
                pickers.SpawnWeaponPicker(role, model, point);
            }
            else
            {
                pickers.SpawnWeaponPicker(role, skinChanger.WeaponModelIndex, point);
            }
        }
#pragma warning disable CA1031 // a failed drop must not stop the death
        catch (Exception e)
#pragma warning restore CA1031
        {
            Log.Warning(Name + ": weapon picker spawn failed: " + e.Message);
        }
    }

    private void ShakeFOV()
    {
        if (fovHolder is null)
        {
            return;
        }

        Transform holder = fovHolder.Transform;
        holder.KillTweens(complete: true);
        holder.PunchScale(FovPunch, 0.5f, 5, 1f);
    }

    private void SetControllerEnabled(bool enabled)
    {
        if (characterController is not null && characterController.Enabled != enabled)
        {
            characterController.Enabled = enabled;
        }
    }

    private void SetAliveModelActive(bool active)
    {
        if (aliveCharacter is not null && aliveCharacter.ActiveSelf != active)
        {
            aliveCharacter.SetActive(active);
        }
    }
}
