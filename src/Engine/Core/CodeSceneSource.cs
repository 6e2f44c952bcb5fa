/*
 * Builds a scene by handing the scene and world to the delegate given at construction, under the
 * given name.
 */
namespace Engine.Core;

/// <summary>A scene built by a delegate.</summary>
public sealed class CodeSceneSource : SceneSource
{
    private readonly Action<Scene, World> build;

    public CodeSceneSource(string name, Action<Scene, World> build)
        : base(name) => this.build = build;

    public override void Build(Scene scene, World world) => build(scene, world);
}
