/*
 * Pins the order in which a World calls a behaviour's hooks while its object is created, stepped,
 * switched off and on, and destroyed. The small behaviours nested here record what reaches them in
 * call lists, a counter or a shared log; each test drives a fresh World through Step and compares
 * the record. Callbacks such as OnUpdate and AtUpdate let a test act in the middle of an update
 * pass, where the rules on order and deferral show.
 */
using Engine.Core;

namespace Engine.Tests.Core;

public class LifecycleTests
{
    private sealed class Recorder : Behaviour
    {
        public List<string> Calls { get; } = new();

        /// <summary>
        /// Invoked after "Update" has been logged, so whatever the callback sets off appears later
        /// in Calls.
        /// </summary>
        public Action<Recorder>? OnUpdate { get; set; }

        protected override void Awake() => Calls.Add("Awake");

        protected override void OnEnable() => Calls.Add("OnEnable");

        protected override void Start() => Calls.Add("Start");

        protected override void Update()
        {
            Calls.Add("Update");
            OnUpdate?.Invoke(this);
        }

        protected override void LateUpdate() => Calls.Add("LateUpdate");

        protected override void FixedUpdate() => Calls.Add("FixedUpdate");

        protected override void OnDisable() => Calls.Add("OnDisable");

        protected override void OnDestroy() => Calls.Add("OnDestroy");
    }

    private sealed class UpdateOnly : Behaviour
    {
        public int Updates { get; private set; }

        protected override void Update() => Updates++;
    }

    [Fact]
    public void HooksRunInLifecycleOrderAndDestructionIsDeferred()
    {
        var world = new World();
        var obj = world.CreateObject("a");
        var r = obj.AddComponent<Recorder>();
        // On an active object, AddComponent runs Awake and OnEnable before it returns; Start waits
        // for the first step.
        Assert.Equal(new[] { "Awake", "OnEnable" }, r.Calls);

        world.Step(0.02f);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate" }, r.Calls);

        r.Calls.Clear();
        // Destroy is called from inside Update, yet LateUpdate still runs in that frame. OnDisable
        // and OnDestroy follow it, so the object is gone only once Step returns.
        r.OnUpdate = self => self.GameObject.Destroy();
        world.Step(0.02f);
        Assert.Equal(new[] { "FixedUpdate", "Update", "LateUpdate", "OnDisable", "OnDestroy" }, r.Calls);
        Assert.True(obj.IsMissing());
        Assert.True(r.IsMissing());
    }

    [Fact]
    public void DeactivatingParentDisablesChildrenAndReactivatingDoesNotRestart()
    {
        var world = new World();
        var parent = world.CreateObject("parent");
        var child = world.CreateObject("child", parent.Transform);
        var r = child.AddComponent<Recorder>();
        world.Step(0.016f);
        r.Calls.Clear();

        // Only the parent's flag changes; the child goes quiet because ActiveInHierarchy also
        // depends on its ancestors.
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        world.Step(0.016f);
        Assert.Equal(new[] { "OnDisable" }, r.Calls);

        parent.SetActive(true);
        world.Step(0.016f);
        // Neither Awake nor Start comes a second time. FixedUpdate is filtered out because a 0.016
        // s frame is shorter than the 0.02 s fixed step, so whether a given frame holds one
        // depends on the time left over from earlier frames.
        Assert.Equal(new[] { "OnDisable", "OnEnable", "Update", "LateUpdate" }, r.Calls.Where(c => c != "FixedUpdate"));
    }

    [Fact]
    public void ObjectCreatedInactiveAwakesOnFirstActivation()
    {
        var world = new World();
        var obj = world.CreateObject("later");
        obj.SetActive(false);
        // Added while its object is inactive, the component does not even get Awake; all its hooks
        // are held until SetActive(true).
        var r = obj.AddComponent<Recorder>();
        world.Step(0.016f);
        Assert.Empty(r.Calls);
        obj.SetActive(true);
        world.Step(0.016f);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate" }, r.Calls.Where(c => c != "FixedUpdate"));
    }

    [Fact]
    public void DisabledBeforeStartStartsWhenEnabled()
    {
        var world = new World();
        var r = world.CreateObject().AddComponent<UpdateOnly>();
        // This switches off the component, not its object, before its first step. The step passes
        // it over, and the one after enabling updates it as usual.
        r.Enabled = false;
        world.Step(0.016f);
        Assert.Equal(0, r.Updates);
        r.Enabled = true;
        world.Step(0.016f);
        Assert.Equal(1, r.Updates);
    }

    [Fact]
    public void ABehaviourDisablingAnotherMidPassSkipsIt()
    {
        var world = new World();
        var first = world.CreateObject().AddComponent<Recorder>();
        var second = world.CreateObject().AddComponent<UpdateOnly>();
        // Relies on creation order: first updates before second, so the change lands in the same
        // pass just ahead of second's turn.
        first.OnUpdate = _ => second.Enabled = false;
        world.Step(0.016f);
        Assert.Equal(0, second.Updates);
        // Holds when UpdateCount is 1, with one of the two behaviours still enabled.
        Assert.Equal(0, world.UpdateCount - 1);
    }

    [Fact]
    public void FixedStepsFollowTheTimeScale()
    {
        var world = new World();
        var r = world.CreateObject().AddComponent<Recorder>();
        // Counts from the call list, so clearing r.Calls also restarts this count.
        int Fixed() => r.Calls.Count(c => c == "FixedUpdate");

        for (int i = 0; i < 50; i++)
        {
            world.Step(0.02f);
        }

        Assert.Equal(50, Fixed());

        // Slow motion keeps the real rate of steps while each covers less game time.
        r.Calls.Clear();
        world.Time.TimeScale = 0.1f;
        for (int i = 0; i < 50; i++)
        {
            world.Step(0.02f);
        }

        // At scale 0.1 a 0.02 s frame covers 0.002 s of game time, and the fixed step shrinks to
        // 0.02 * 0.1 = 0.002 s as well, so there is still about one fixed step per frame. The
        // range allows one step either way for float rounding in the accumulated time.
        Assert.InRange(Fixed(), 49, 51);
        Assert.Equal(0.002f, world.Time.FixedDeltaTime, 5);

        r.Calls.Clear();
        world.Time.TimeScale = 0f;
        world.Step(0.02f);
        Assert.Equal(0, Fixed());
    }

    [Fact]
    public void LookupsFindComponentsAcrossTheHierarchyAndByTag()
    {
        var world = new World();
        var root = world.CreateObject("root");
        var mid = world.CreateObject("mid", root.Transform);
        var leaf = world.CreateObject("leaf", mid.Transform);
        leaf.Tag = "Player";
        var u = leaf.AddComponent<UpdateOnly>();

        Assert.Same(u, root.GetComponentInChildren<UpdateOnly>());
        Assert.Same(u, leaf.GetComponentInParent<UpdateOnly>());
        // GetComponent looks at the object alone, while the two lookups above walk down and up the
        // hierarchy.
        Assert.Null(root.GetComponent<UpdateOnly>());
        Assert.Same(leaf, world.FindWithTag("Player"));
        Assert.Same(u, world.FindFirstObjectOfType<UpdateOnly>());

        // The leaf's own flag stays on; it drops out of the searches because an ancestor is
        // inactive. Only includeInactive brings it back.
        mid.SetActive(false);
        Assert.Null(root.GetComponentInChildren<UpdateOnly>());
        Assert.Same(u, root.GetComponentInChildren<UpdateOnly>(includeInactive: true));
        Assert.Null(world.FindWithTag("Player"));
    }

    private sealed class Logged : Behaviour
    {
        /// <summary>
        /// While this is null the hooks leave no trace. Tests give several behaviours the same
        /// list, so it shows their order relative to each other.
        /// </summary>
        public List<string>? Log { get; set; }

        protected override void Start() => Log?.Add(GameObject.Name + " start");

        protected override void Update() => Log?.Add(GameObject.Name);
    }

    private sealed class Enabler : Behaviour
    {
        public Action? AtUpdate { get; set; }

        protected override void Update()
        {
            AtUpdate?.Invoke();
            // Cleared after one run; otherwise the next step would create a second "made" object.
            AtUpdate = null;
        }
    }

    [Theory]
    [InlineData(true, "later", "kept start, made start, later, kept, made")]
    [InlineData(false, "later, kept", "made start, later, kept, made")]
    public void AKeptObjectSetToStartAgainStepsLikeOneMadeAtTheMomentItIsEnabled(bool startAgain, string enablingFrame, string nextFrame)
    {
        // With startAgain, the kept object sits out the frame that enables it and then gets Start
        // and Update beside "made". Without it, kept updates in that same frame and has no second
        // Start. Either way it now steps after "later", though it was created before it: enabling
        // puts it at the end of the order.
        var world = new World();
        var log = new List<string>();
        var enabler = world.CreateObject("enabler").AddComponent<Enabler>();
        var kept = world.CreateObject("kept");
        kept.AddComponent<Logged>();
        world.CreateObject("later").AddComponent<Logged>().Log = log;
        world.Step(0.02f);
        kept.SetActive(false);
        if (startAgain)
        {
            // Has to be asked while the object is inactive; the last assertion shows the refusal
            // once it is active again.
            world.StartAgainWhenEnabled(kept);
        }

        // Set only now, so the Start that kept ran in the setup frame is not in the log.
        kept.GetComponent<Logged>()!.Log = log;
        log.Clear();

        // Mid-pass, as a win enables its effect: a new object waits for the next frame, and so must the kept one.
        enabler.AtUpdate = () =>
        {
            kept.SetActive(true);
            world.CreateObject("made").AddComponent<Logged>().Log = log;
        };
        world.Step(0.02f);
        Assert.Equal(enablingFrame, string.Join(", ", log));
        log.Clear();

        world.Step(0.02f);
        Assert.Equal(nextFrame, string.Join(", ", log));
        Assert.Throws<InvalidOperationException>(() => world.StartAgainWhenEnabled(kept));
    }

    [Fact]
    public void AnObjectDeactivatedAtFrameEndStepsThroughTheFrameAsOneDestroyedThen()
    {
        var world = new World();
        var kept = world.CreateObject("kept").AddComponent<Recorder>();
        var gone = world.CreateObject("gone").AddComponent<Recorder>();
        world.Step(0.02f);
        kept.Calls.Clear();
        gone.Calls.Clear();

        // Asked for at the start of a frame (a level's start), as a level load puts the last level's effects away.
        kept.OnUpdate = self => world.DeactivateAtFrameEnd(self.GameObject);
        gone.OnUpdate = self => self.GameObject.Destroy();
        world.Step(0.02f);

        string[] frame = { "FixedUpdate", "Update", "LateUpdate", "OnDisable" };
        Assert.Equal(frame, kept.Calls);
        // The destroyed object also gets OnDestroy after these four, so only the shared part is
        // compared.
        Assert.Equal(frame, gone.Calls.Take(4));
        Assert.False(kept.GameObject.ActiveSelf);
        // This object has already been destroyed, and the call must be harmless, both here and at
        // the end of the next frame. The unchanged list of kept also shows that a deactivated
        // object gets no further hooks.
        world.DeactivateAtFrameEnd(gone.GameObject);
        world.Step(0.02f);
        Assert.Equal(frame, kept.Calls);
    }
}
