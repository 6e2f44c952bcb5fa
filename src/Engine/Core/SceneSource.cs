namespace Engine.Core;

/// <summary>A build-list entry: something that can fill a fresh scene (code, or a level file).</summary>
public abstract class SceneSource
{
    protected SceneSource(string name) => Name = name;

    public string Name { get; }

    /// <summary>Creates the scene's objects; objects created meanwhile land in <paramref name="scene"/>.</summary>
    public abstract void Build(Scene scene, World world);
}
