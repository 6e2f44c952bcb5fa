using Engine.Core;

namespace Game.Flow.Scenes;

/// <summary>A level scene with only its level manager: enough for the flow to run before level files exist.</summary>
public sealed class PlaceholderLevelSource : SceneSource
{
    private readonly float levelTime;

    public PlaceholderLevelSource(string name, float levelTime)
        : base(name) => this.levelTime = levelTime;

    public override void Build(Scene scene, World world)
    {
        var manager = world.CreateObject("LevelManager").AddComponent<LevelManager>();
        manager.levelTime = levelTime;
    }
}
