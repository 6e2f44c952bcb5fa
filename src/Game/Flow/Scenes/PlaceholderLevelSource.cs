using Engine.Navigation;
using Engine.Physics;
using System.Numerics;
using Engine.Core;
using Game.Characters;

namespace Game.Flow.Scenes;

/// <summary>
/// A level scene with only a level manager and a small cast in a bare yard (ground and navigation, nothing else):
/// the player, one hider and one seeker, so that either side can win or lose. Stands in for a level file
/// that could not be used, and lets flow tests run a level of an exact length.
/// </summary>
public sealed class PlaceholderLevelSource : SceneSource
{
    private readonly float levelTime;

    public PlaceholderLevelSource(string name, float levelTime)
        : base(name) => this.levelTime = levelTime;

    /// <summary>Side of the square yard the placeholder cast stands in.</summary>
    public const float YardSize = 30f;

    public override void Build(Scene scene, World world)
    {
        // A bare yard with ground to stand on and a navigation mesh, so the cast walks instead of falling.
        var floor = world.CreateObject("Yard");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(YardSize, 1f, YardSize);
        var mesh = NavMeshBuilder.Build(null, new[] { NavMeshBuildSource.Box(new Vector3(0f, -0.5f, 0f), new Vector3(YardSize, 1f, YardSize), walkable: true) });
        world.GetSystem<NavigationSystem>()?.SetActiveMesh(mesh);

        var manager = world.CreateObject("LevelManager").AddComponent<PlaceholderLevelManager>();
        manager.levelTime = levelTime;
        manager.isForcePlayerRole = true;
        manager.characterProperty.Add(new CharacterProperty(Role.Freddy, 1));
        manager.characterProperty.Add(new CharacterProperty(Role.Gorrow, 2));
        manager.characterPositions.Add(new Vector3(0f, 0f, 4f));
        manager.characterPositions.Add(new Vector3(-6f, 0f, -6f));
        manager.characterPositions.Add(new Vector3(6f, 0f, -6f));
    }
}
