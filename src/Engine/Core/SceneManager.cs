/*
 * Tracks which scenes are loaded and swaps them through queued operations. LoadSceneAsync and
 * UnloadSceneAsync only add to the pending list; World.Step later calls CompletePending, which
 * hands operations from earlier frames to Run in request order. LoadScene skips the queue and
 * calls Run directly. While Run builds a scene, the building field steers new parentless objects
 * into it. The persistent scene stays outside the loaded list, so a Single load does not touch its
 * objects.
 */
using Engine.Diagnostics;

namespace Engine.Core;

/// <summary>
/// The build list and the loaded scenes. Loads are asynchronous: they complete in the scene-load phase of
/// the frame after the request, the same way every run.
/// </summary>
public sealed class SceneManager
{
    private readonly World world;
    private readonly List<SceneSource> build = new();
    private readonly List<Scene> loaded = new();
    private readonly List<SceneLoadOperation> pending = new();
    private readonly List<SceneLoadOperation> ready = new();
    private readonly Scene persistent;
    /// <summary>
    /// Set only while Run is inside a source's Build; otherwise null, and new objects go to the
    /// active scene.
    /// </summary>
    private Scene? building;

    internal SceneManager(World world)
    {
        this.world = world;
        persistent = new Scene("DontDestroyOnLoad", -1) { IsLoaded = true };
        var untitled = new Scene("Untitled", -1) { IsLoaded = true };
        loaded.Add(untitled);
        ActiveScene = untitled;
    }

    public int SceneCountInBuild => build.Count;

    /// <summary>Loaded scenes, not counting the one that holds objects kept across loads.</summary>
    public int SceneCount => loaded.Count;

    public Scene ActiveScene { get; private set; }

    public bool IsLoading => pending.Count > 0;

    internal Scene SceneForNewObjects => building ?? ActiveScene;

    /// <summary>
    /// Counts the persistent scene too. With two loaded scenes this is 3, and GetAnyScene gives the
    /// loaded ones at 0 and 1 and the persistent one at 2.
    /// </summary>
    internal int AllScenesCount => loaded.Count + 1;

    public event Action<Scene>? SceneLoaded;

    public event Action<Scene>? SceneUnloaded;

    public int AddToBuild(SceneSource source)
    {
        build.Add(source);
        return build.Count - 1;
    }

    public SceneSource GetBuildSource(int index) => build[index];

    public Scene GetSceneAt(int index) => loaded[index];

    /// <summary>
    /// The same entry can be loaded more than once additively; the scene loaded earliest wins.
    /// </summary>
    public Scene? GetSceneByBuildIndex(int buildIndex)
    {
        for (int i = 0; i < loaded.Count; i++)
        {
            if (loaded[i].BuildIndex == buildIndex)
            {
                return loaded[i];
            }
        }

        return null;
    }

    public void SetActiveScene(Scene scene)
    {
        if (scene.IsLoaded)
        {
            ActiveScene = scene;
        }
    }

    /// <summary>
    /// Scenes hold only root objects, so calling this on a child moves its whole tree.
    /// </summary>
    public void DontDestroyOnLoad(GameObject obj)
    {
        var root = obj.Transform.Root.GameObject;
        if (root.Scene != persistent)
        {
            root.MoveToScene(persistent);
        }
    }

    /// <summary>
    /// The index is not checked here; a bad one shows up as a failed operation when Run reaches it.
    /// </summary>
    public SceneLoadOperation LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = new SceneLoadOperation(false, buildIndex, mode, world.Time.FrameCount, null);
        pending.Add(op);
        return op;
    }

    public SceneLoadOperation UnloadSceneAsync(Scene scene)
    {
        var op = new SceneLoadOperation(true, scene.BuildIndex, LoadSceneMode.Additive, world.Time.FrameCount, scene);
        pending.Add(op);
        return op;
    }

    /// <summary>Loads at once; for booting the first scene and for tests.</summary>
    public Scene? LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        // For a bad index op.Scene stays null, so null is returned; a scene whose build threw is
        // still returned.
        var op = new SceneLoadOperation(false, buildIndex, mode, world.Time.FrameCount, null);
        Run(op);
        return op.Scene;
    }

    internal void CompletePending()
    {
        if (pending.Count == 0)
        {
            return;
        }

        // Requests made this frame wait for the next one; completing them may queue more.
        long frame = world.Time.FrameCount;
        ready.Clear();
        for (int i = 0; i < pending.Count; i++)
        {
            // A request made in frame 10 is first eligible in frame 11.
            if (pending[i].RequestFrame < frame)
            {
                ready.Add(pending[i]);
            }
        }

        // Taken out before any of them runs, so requests queued by handlers or builds join pending
        // without disturbing this batch.
        for (int i = 0; i < ready.Count; i++)
        {
            pending.Remove(ready[i]);
        }

        for (int i = 0; i < ready.Count; i++)
        {
            Run(ready[i]);
        }

        ready.Clear();
    }

    private void Run(SceneLoadOperation op)
    {
        if (op.IsUnload)
        {
            Unload(op);
            return;
        }

        // The unsigned cast turns -1 into a huge number, so one comparison rejects both ends.
        if ((uint)op.BuildIndex >= (uint)build.Count)
        {
            Log.Error("Scene with build index " + op.BuildIndex + " is not in the build list (" + build.Count + " scenes)");
            op.Finish(failed: true);
            return;
        }

        if (op.Mode == LoadSceneMode.Single)
        {
            for (int i = loaded.Count - 1; i >= 0; i--)
            {
                var old = loaded[i];
                // Leaves the list before its objects are destroyed, so their teardown hooks no
                // longer find it among the loaded scenes.
                loaded.RemoveAt(i);
                old.DestroyAll();
                old.IsLoaded = false;
                SceneUnloaded?.Invoke(old);
            }
        }

        var source = build[op.BuildIndex];
        var scene = new Scene(source.Name, op.BuildIndex);
        op.Scene = scene;
        loaded.Add(scene);
        scene.IsLoaded = true;
        if (op.Mode == LoadSceneMode.Single || ActiveScene.IsLoaded == false)
        {
            ActiveScene = scene;
        }

        bool failed = false;
        // Remembered because a Build may itself call LoadScene; the outer scene must receive new
        // objects again afterwards.
        var previous = building;
        building = scene;
        try
        {
            source.Build(scene, world);
        }
        catch (Exception e)
        {
            Log.Error("Scene " + source.Name + " failed to build: " + e.Message);
            // The scene stays loaded with whatever was built before the exception, and SceneLoaded
            // is still raised.
            failed = true;
        }
        finally
        {
            building = previous;
        }

        op.Finish(failed);
        SceneLoaded?.Invoke(scene);
    }

    private void Unload(SceneLoadOperation op)
    {
        var scene = op.Scene!;
        // Fails for a scene that was already unloaded, and for the persistent one.
        if (!loaded.Remove(scene))
        {
            op.Finish(failed: true);
            return;
        }

        scene.DestroyAll();
        scene.IsLoaded = false;
        if (ActiveScene == scene)
        {
            // Falls back to the persistent scene when none is left, so ActiveScene is not left on
            // an unloaded scene.
            ActiveScene = loaded.Count > 0 ? loaded[0] : persistent;
        }

        op.Finish(failed: false);
        SceneUnloaded?.Invoke(scene);
    }

    internal Scene GetAnyScene(int index) => index < loaded.Count ? loaded[index] : persistent;
}
