using Engine.Core;
using Engine.Diagnostics;
using EngineWorld = Engine.Core.World;

namespace Game.Levels;

/// <summary>
/// A build-list entry for one level file. Building the scene creates the level's objects and then hands the
/// root to <paramref name="onBuilt"/>, where the game puts its level manager. A file that failed its checks
/// still builds a scene (so the build list keeps its indices) holding only the callback's objects, and logs.
/// </summary>
public sealed class LevelSceneSource : SceneSource
{
    private readonly Action<Scene, EngineWorld, LevelRoot?>? onBuilt;

    public LevelSceneSource(LevelLoadResult result, Action<Scene, EngineWorld, LevelRoot?>? onBuilt = null)
        : base(result?.Level?.Name is { Length: > 0 } n ? n : result?.File ?? "Level")
    {
        ArgumentNullException.ThrowIfNull(result);
        Result = result;
        this.onBuilt = onBuilt;
    }

    public LevelLoadResult Result { get; }

    public override void Build(Scene scene, EngineWorld world)
    {
        LevelRoot? root = null;
        if (Result.Level is { } level)
        {
            root = LevelSceneBuilder.Build(level, world);
        }
        else
        {
            Log.Error("Level " + Result.File + " could not be loaded; its scene is empty");
        }

        onBuilt?.Invoke(scene, world, root);
    }
}
