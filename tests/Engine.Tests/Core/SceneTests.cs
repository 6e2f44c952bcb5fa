/*
 * Checks loading and unloading of scenes through world.Scenes. An asynchronous request returns an
 * operation at once and is carried out in a later Step, so the tests step the world before they
 * read IsDone. Scenes are loaded by build index, which follows the order of AddToBuild.
 */
using Engine.Core;

namespace Engine.Tests.Core;

public class SceneTests
{
    /// <summary>
    /// Registers one scene per name, so a name's position is its build index. Each scene's builder
    /// makes a single root called after it, such as "level-root".
    /// </summary>
    private static World WithScenes(params string[] names)
    {
        var world = new World();
        foreach (var n in names)
        {
            world.Scenes.AddToBuild(new CodeSceneSource(n, (scene, w) => w.CreateObject(n + "-root")));
        }

        return world;
    }

    [Fact]
    public void AsyncLoadCompletesOnALaterFrameAndAdditiveKeepsOthers()
    {
        var world = WithScenes("main", "level");
        world.Scenes.LoadScene(0);
        var op = world.Scenes.LoadSceneAsync(1, LoadSceneMode.Additive);
        Assert.False(op.IsDone);

        // Requests from before the frame began complete in its load phase.
        world.Step(0.016f);
        Assert.True(op.IsDone);
        Assert.Equal(2, world.Scenes.SceneCount);
        Assert.Equal("level", world.Scenes.GetSceneAt(1).Name);
        Assert.Equal("level-root", world.Scenes.GetSceneAt(1).RootObjects[0].Name);

        var unload = world.Scenes.UnloadSceneAsync(world.Scenes.GetSceneAt(1));
        world.Step(0.016f);
        Assert.True(unload.IsDone);
        Assert.Equal(1, world.Scenes.SceneCount);
    }

    [Fact]
    public void SingleLoadDestroysOldScenesButKeepsSurvivors()
    {
        var world = WithScenes("a", "b");
        world.Scenes.LoadScene(0);
        var doomed = world.CreateObject("doomed");
        var keeper = world.CreateObject("keeper");
        world.Scenes.DontDestroyOnLoad(keeper);

        // No mode is given, and the load replaces the current scene: the count stays at 1. The
        // survivor's new home is not counted as a scene.
        world.Scenes.LoadSceneAsync(1);
        world.Step(0.016f);

        Assert.True(doomed.IsMissing());
        Assert.False(keeper.IsMissing());
        Assert.Equal(1, world.Scenes.SceneCount);
        Assert.Equal("b", world.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void BadIndexOrFailingBuildIsReportedNotThrown()
    {
        var world = WithScenes("ok");
        // The builder runs when the scene is loaded, so this exception is raised during Step and
        // has to end up in the log.
        world.Scenes.AddToBuild(new CodeSceneSource("broken", (_, _) => throw new InvalidDataException("bad file")));
        using var cap = Engine.Diagnostics.Log.Capture();
        var missing = world.Scenes.LoadSceneAsync(7, LoadSceneMode.Additive);
        var broken = world.Scenes.LoadSceneAsync(1, LoadSceneMode.Additive);
        world.Step(0.016f);
        // A failed operation also counts as done, so code waiting on IsDone does not hang.
        Assert.True(missing.IsDone && missing.Failed);
        Assert.True(broken.IsDone && broken.Failed);
        Assert.True(cap.Contains("bad file"));
    }
}
