namespace Engine.Core;

/// <summary>A pending load or unload; completes during a later frame's scene-load phase.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(bool isUnload, int buildIndex, LoadSceneMode mode, long requestFrame, Scene? scene)
    {
        IsUnload = isUnload;
        BuildIndex = buildIndex;
        Mode = mode;
        RequestFrame = requestFrame;
        Scene = scene;
    }

    public bool IsUnload { get; }

    public int BuildIndex { get; }

    public LoadSceneMode Mode { get; }

    public bool IsDone { get; private set; }

    /// <summary>True when the operation ended without doing its work (bad index, a failing scene build).</summary>
    public bool Failed { get; private set; }

    public float Progress => IsDone ? 1f : 0.9f;

    /// <summary>The scene loaded (or unloaded) by this operation.</summary>
    public Scene? Scene { get; internal set; }

    internal long RequestFrame { get; }

    public event Action<SceneLoadOperation>? Completed;

    internal void Finish(bool failed)
    {
        IsDone = true;
        Failed = failed;
        Completed?.Invoke(this);
    }
}
