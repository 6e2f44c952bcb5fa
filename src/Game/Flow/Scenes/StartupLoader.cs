using Engine.Core;

namespace Game.Flow.Scenes;

/// <summary>The start-up scene's one job for now: hand over to the main scene.</summary>
public sealed class StartupLoader : Behaviour
{
    protected override void Start() => World.Scenes.LoadSceneAsync(GameBuild.MainSceneIndex, LoadSceneMode.Single);
}
