/*
 * Runs the game frame by frame and moves components through their lifecycle. Step fixes the order:
 * pending starts, fixed steps, updates, routines, late updates, scene loads, then queued
 * deactivations and destroys, with system callbacks in between. Flags on each component (Awoken,
 * EnabledCalled, Started, StartQueued) decide what happens next: a behaviour enabled for the first
 * time waits in pendingStart and joins the per-frame lists only after its start. Lifecycle hooks
 * go through Guard, which logs exceptions instead of passing them on. Searches walk the root
 * objects of the loaded scenes, then the persistent one.
 */
using Engine.Diagnostics;

namespace Engine.Core;

/// <summary>
/// One running game: objects in scenes, time, routines and engine systems. <see cref="Step"/> runs a whole
/// frame, so tests can run thousands of frames with a fixed delta and no window.
/// </summary>
public sealed class World : IDisposable
{
    private readonly BehaviourList updates = new(HookSet.Update);
    private readonly BehaviourList lateUpdates = new(HookSet.LateUpdate);
    private readonly BehaviourList fixedUpdates = new(HookSet.FixedUpdate);
    /// <summary>
    /// Enabled behaviours whose start has not run yet; StartQueued on the behaviour mirrors
    /// membership and prevents double entries.
    /// </summary>
    private readonly List<Behaviour> pendingStart = new();
    private readonly List<GameObject> destroyQueue = new();
    private readonly List<GameObject> deactivateQueue = new();
    private readonly List<WorldSystem> systems = new();
    /// <summary>
    /// Scaled seconds not yet used up by fixed steps. It carries over between frames, so it has to
    /// be part of ClockState for two worlds to step alike.
    /// </summary>
    private double fixedAccumulator;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        // Without a given source, each world starts from the same seed, 1.
        Random = options.Random ?? new SeededRandom(1);
        Clock = options.Clock ?? SystemClock.Instance;
        Time = new Time(options.FixedDeltaTime);
        Routines = new RoutineRunner(this);
        Scenes = new SceneManager(this);
    }

    public Time Time { get; }

    public SceneManager Scenes { get; }

    public IRandom Random { get; set; }

    public IClock Clock { get; set; }

    internal RoutineRunner Routines { get; }

    /// <summary>Where time stands now; <see cref="RestoreClock"/> puts another world there.</summary>
    public ClockState ClockState => new(Time.TimeSinceStartAsDouble, Time.UnscaledTimeAsDouble, Time.FrameCount, Time.TimeScale, fixedAccumulator);

    /// <summary>Number of behaviours called each frame (for overlays and benchmarks).</summary>
    public int UpdateCount => updates.Count;

    public GameObject CreateObject(string name = "GameObject", Transform? parent = null)
    {
        // A child takes its parent's scene, even while another scene is being built.
        var scene = parent?.GameObject.Scene ?? Scenes.SceneForNewObjects;
        var obj = new GameObject(this, name, scene);
        scene.AddRoot(obj);
        if (parent is not null)
        {
            // The object was made a root first; SetParent detaches it from there. Its local values
            // are kept, so it appears at the parent's origin rather than the world's.
            obj.Transform.SetParent(parent, worldPositionStays: false);
        }

        return obj;
    }

    public T AddSystem<T>(T system) where T : WorldSystem
    {
        // List order is the call order within each phase of Step. Adding before Attach lets the
        // system be found through GetSystem while it attaches.
        systems.Add(system);
        system.Attach(this);
        return system;
    }

    /// <summary>
    /// Also matches derived types; the system added first wins.
    /// </summary>
    public T? GetSystem<T>() where T : WorldSystem
    {
        for (int i = 0; i < systems.Count; i++)
        {
            if (systems[i] is T t)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>Sets this world's time to where another's stood, so both step on alike.</summary>
    public void RestoreClock(in ClockState state)
    {
        Time.Restore(state);
        fixedAccumulator = state.FixedAccumulator;
    }

    /// <summary>Destroys the object (and its children) at the end of this frame.</summary>
    public void Destroy(GameObject? obj)
    {
        if (obj is null || obj.IsDestroyed || obj.DestroyQueued)
        {
            return;
        }

        // The flag makes repeated calls in the same frame do nothing, so an object is queued once.
        obj.DestroyQueued = true;
        destroyQueue.Add(obj);
    }

    /// <summary>
    /// Deactivates the object at the end of this frame, where <see cref="Destroy(GameObject?)"/> would take it away:
    /// an object kept for reuse instead of destroyed goes on stepping through the frame exactly as before.
    /// </summary>
    public void DeactivateAtFrameEnd(GameObject? obj)
    {
        if (obj is null || obj.IsDestroyed || deactivateQueue.Contains(obj))
        {
            return;
        }

        deactivateQueue.Add(obj);
    }

    /// <summary>Destroys at once; for teardown code that cannot wait for the frame end.</summary>
    public void DestroyImmediate(GameObject? obj) => obj?.DestroyNow();

    /// <summary>Runs one whole frame of <paramref name="deltaSeconds"/> real seconds.</summary>
    public void Step(float deltaSeconds)
    {
        // Must come first: it advances FrameCount, which decides the scene operations that are
        // due, and sets the deltas used by everything below.
        Time.BeginFrame(deltaSeconds);
        for (int i = 0; i < systems.Count; i++)
        {
            systems[i].InvokeBeginFrame();
        }

        // Runs ahead of the fixed steps so that a new behaviour gets its start before its first
        // FixedUpdate or Update.
        RunPendingStarts();
        RunFixedSteps();
        updates.Run();
        Routines.Tick();
        for (int i = 0; i < systems.Count; i++)
        {
            systems[i].InvokeAfterUpdate();
        }

        lateUpdates.Run();
        // Not yet started behaviours enabled by a load here wait in pendingStart, so they start in
        // the next Step.
        Scenes.CompletePending();
        FlushDestroyed();
        for (int i = 0; i < systems.Count; i++)
        {
            systems[i].InvokeEndFrame();
        }
    }

    /// <summary>Ends the world: systems holding native or large resources (physics) release them.</summary>
    public void Dispose()
    {
        // Goes backwards so that a system relying on one added earlier is disposed before it.
        for (int i = systems.Count - 1; i >= 0; i--)
        {
            if (systems[i] is IDisposable d)
            {
                d.Dispose();
            }
        }

        systems.Clear();
    }

    public T? FindFirstObjectOfType<T>() where T : class
    {
        for (int s = 0; s < Scenes.AllScenesCount; s++)
        {
            var roots = Scenes.GetAnyScene(s).RootObjects;
            for (int i = 0; i < roots.Count; i++)
            {
                var found = roots[i].GetComponentInChildren<T>();
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    public void FindObjectsOfType<T>(List<T> into, bool includeInactive = false) where T : class
    {
        for (int s = 0; s < Scenes.AllScenesCount; s++)
        {
            var roots = Scenes.GetAnyScene(s).RootObjects;
            for (int i = 0; i < roots.Count; i++)
            {
                roots[i].GetComponentsInChildren(into, includeInactive);
            }
        }
    }

    /// <summary>
    /// Searches depth first, loaded scenes in list order and the persistent scene last, and skips
    /// inactive objects.
    /// </summary>
    public GameObject? FindWithTag(string tag)
    {
        for (int s = 0; s < Scenes.AllScenesCount; s++)
        {
            var roots = Scenes.GetAnyScene(s).RootObjects;
            for (int i = 0; i < roots.Count; i++)
            {
                var found = FindTagged(roots[i], tag);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    /// <summary>
    /// Matches are appended; the list is not cleared, so a caller reusing one must do that itself.
    /// </summary>
    public void FindObjectsWithTag(string tag, List<GameObject> into)
    {
        for (int s = 0; s < Scenes.AllScenesCount; s++)
        {
            var roots = Scenes.GetAnyScene(s).RootObjects;
            for (int i = 0; i < roots.Count; i++)
            {
                CollectTagged(roots[i], tag, into);
            }
        }
    }

    internal void AwakeComponent(Component c)
    {
        if (c.Awoken)
        {
            return;
        }

        // Set before the hook runs, so a nested call cannot awaken the component twice; it stays
        // set even if the hook throws.
        c.Awoken = true;
        if (c.Hooks.Has(HookSet.Awake))
        {
            Guard(c, HookSet.Awake);
        }
    }

    internal void EnableBehaviour(Behaviour b)
    {
        // Does nothing before Awake, after destruction, or when already enabled, so OnEnable and
        // OnDisable stay paired.
        if (b.EnabledCalled || b.IsDestroyed || !b.Awoken)
        {
            return;
        }

        b.EnabledCalled = true;
        if (b.Hooks.Has(HookSet.OnEnable))
        {
            Guard(b, HookSet.OnEnable);
        }

        // OnEnable may have disabled its own behaviour; carrying on would put a disabled one into
        // the frame lists.
        if (!b.EnabledCalled)
        {
            return;
        }

        // A behaviour that has started before rejoins the lists at once; only a first start has to
        // wait in the queue.
        if (b.Started)
        {
            Register(b);
        }
        else if (!b.StartQueued)
        {
            b.StartQueued = true;
            pendingStart.Add(b);
        }
    }

    internal void DisableBehaviour(Behaviour b, bool stopRoutines)
    {
        // Comes before the EnabledCalled check, so routines are stopped even on a behaviour that
        // is already disabled.
        if (stopRoutines && b.RoutineCount > 0)
        {
            Routines.StopAll(b);
        }

        if (!b.EnabledCalled)
        {
            return;
        }

        // The flag and the lists are settled before OnDisable runs, so a hook that enables the
        // behaviour again meets a consistent state.
        b.EnabledCalled = false;
        updates.Remove(b);
        lateUpdates.Remove(b);
        fixedUpdates.Remove(b);
        if (b.Hooks.Has(HookSet.OnDisable))
        {
            Guard(b, HookSet.OnDisable);
        }
    }

    /// <summary>
    /// Order matters: OnDisable, then OnDestroy, then the destroyed mark, so both hooks still see a
    /// live component. One that never awoke gets no OnDestroy.
    /// </summary>
    internal void DestroyComponent(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        if (c is Behaviour b)
        {
            DisableBehaviour(b, stopRoutines: true);
        }

        if (c.Awoken && c.Hooks.Has(HookSet.OnDestroy))
        {
            Guard(c, HookSet.OnDestroy);
        }

        c.MarkDestroyed();
    }

    internal void FlushDestroyed()
    {
        // Count is read anew each pass, so objects queued by hooks during this loop are handled
        // too. Deactivation precedes destruction, so a Destroy called from OnDisable still takes
        // effect in this flush.
        for (int i = 0; i < deactivateQueue.Count; i++)
        {
            // DestroyImmediate may have taken the object since it was queued.
            if (!deactivateQueue[i].IsDestroyed)
            {
                deactivateQueue[i].SetActive(false);
            }
        }

        deactivateQueue.Clear();
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            destroyQueue[i].DestroyNow();
        }

        destroyQueue.Clear();
    }

    /// <summary>
    /// Adds the behaviour only to the lists whose hooks it has, so one without frame hooks costs
    /// nothing per frame.
    /// </summary>
    private void Register(Behaviour b)
    {
        if (b.Hooks.Has(HookSet.Update))
        {
            updates.Add(b);
        }

        if (b.Hooks.Has(HookSet.LateUpdate))
        {
            lateUpdates.Add(b);
        }

        if (b.Hooks.Has(HookSet.FixedUpdate))
        {
            fixedUpdates.Add(b);
        }
    }

    /// <summary>
    /// Makes the behaviours of <paramref name="root"/>'s inactive tree start again when the tree is next enabled,
    /// as a newly made object's would: their start runs before the next frame's first update, and only then do
    /// they join the frame's lists, behind everything already there. An object kept for reuse then plays the same
    /// as one made anew at that moment, instead of stepping within the frame that enabled it.
    /// </summary>
    public void StartAgainWhenEnabled(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (root.ActiveInHierarchy)
        {
            throw new InvalidOperationException(root.Name + " is active: only an inactive tree can be set to start again");
        }

        Unstart(root);
    }

    private static void Unstart(GameObject o)
    {
        for (int i = 0; i < o.ComponentCount; i++)
        {
            // Clearing Started sends EnableBehaviour down its pendingStart path again, so the
            // Start hook runs once more. Awoken is left alone, so Awake does not repeat.
            if (o.GetComponentAt(i) is Behaviour { EnabledCalled: false } b)
            {
                b.Started = false;
            }
        }

        for (int i = 0; i < o.Transform.ChildCount; i++)
        {
            Unstart(o.Transform.GetChild(i).GameObject);
        }
    }

    private void RunPendingStarts()
    {
        // The list may grow while it is walked: a behaviour first enabled by another's Start is
        // appended and started in this same pass.
        for (int i = 0; i < pendingStart.Count; i++)
        {
            var b = pendingStart[i];
            // Cleared even when the entry is skipped below, so a behaviour disabled before its
            // start can be queued again later.
            b.StartQueued = false;
            if (b.IsDestroyed || !b.EnabledCalled || b.Started)
            {
                continue;
            }

            b.Started = true;
            if (b.Hooks.Has(HookSet.Start))
            {
                Guard(b, HookSet.Start);
            }

            // Start may have disabled or destroyed the behaviour, which must then stay out of the
            // lists.
            if (b.EnabledCalled && !b.IsDestroyed)
            {
                Register(b);
            }
        }

        pendingStart.Clear();
    }

    private void RunFixedSteps()
    {
        float step = Time.FixedDeltaTime;
        // At time scale 0 the step is 0 and the loop below could not use up any time, so no fixed
        // steps run while paused.
        if (step <= 0f)
        {
            return;
        }

        // Step and delta both follow the time scale. With a base step of 0.02, a 0.05 s frame runs
        // two steps and keeps 0.01; at scale 0.5 the step is 0.01, 0.025 is added, and again two
        // steps run, keeping 0.005.
        fixedAccumulator += Time.DeltaTime;

        // A small tolerance keeps 0.02 steps from slipping a frame through float rounding.
        double epsilon = step * 1e-4;
        int guard = 0;
        // Runs at most 64 steps per frame; time beyond that stays in the accumulator for later
        // frames.
        while (fixedAccumulator + epsilon >= step && guard++ < 64)
        {
            fixedAccumulator -= step;
            // Makes Time.DeltaTime return the fixed step for code called below; the finally block
            // resets it even if a system throws.
            Time.InFixedStep = true;
            try
            {
                fixedUpdates.Run();
                for (int i = 0; i < systems.Count; i++)
                {
                    systems[i].InvokeFixedStep(step);
                }
            }
            finally
            {
                Time.InFixedStep = false;
            }
        }

        // The tolerance can let a step start slightly early, leaving a tiny negative rest, at most
        // 0.000002 for a 0.02 step.
        if (fixedAccumulator < 0)
        {
            fixedAccumulator = 0;
        }
    }

    /// <summary>
    /// A throwing hook is logged and the caller carries on, so one bad component does not stop the
    /// frame. The Behaviour casts hold because only callers with a Behaviour pass those hooks.
    /// </summary>
    private static void Guard(Component c, HookSet hook)
    {
        try
        {
            switch (hook)
            {
                case HookSet.Awake:
                    c.InvokeAwake();
                    break;
                case HookSet.OnDestroy:
                    c.InvokeOnDestroy();
                    break;
                case HookSet.OnEnable:
                    ((Behaviour)c).InvokeOnEnable();
                    break;
                case HookSet.Start:
                    ((Behaviour)c).InvokeStart();
                    break;
                case HookSet.OnDisable:
                    ((Behaviour)c).InvokeOnDisable();
                    break;
            }
        }
        catch (Exception e)
        {
            Log.Error(hook + " of " + c + " failed: " + e);
        }
    }

    private static GameObject? FindTagged(GameObject o, string tag)
    {
        // An inactive object hides its whole subtree, so there is no need to look at the children.
        if (!o.ActiveInHierarchy)
        {
            return null;
        }

        if (o.Tag == tag)
        {
            return o;
        }

        for (int i = 0; i < o.Transform.ChildCount; i++)
        {
            var found = FindTagged(o.Transform.GetChild(i).GameObject, tag);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static void CollectTagged(GameObject o, string tag, List<GameObject> into)
    {
        if (!o.ActiveInHierarchy)
        {
            return;
        }

        if (o.Tag == tag)
        {
            into.Add(o);
        }

        // A match does not end the search; tagged objects below a tagged one are collected too,
        // parents before children.
        for (int i = 0; i < o.Transform.ChildCount; i++)
        {
            CollectTagged(o.Transform.GetChild(i).GameObject, tag, into);
        }
    }
}
