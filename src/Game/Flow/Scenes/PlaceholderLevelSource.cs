using System.Numerics;
using Engine.Core;
using Game.Characters;

namespace Game.Flow.Scenes;

/// <summary>
/// A level scene with only a level manager and a small cast on bare points (no geometry, no navigation):
/// the player, one hider and one seeker, so that either side can win or lose. Stands in for a level file
/// that could not be used, and lets flow tests run a level of an exact length.
/// </summary>
public sealed class PlaceholderLevelSource : SceneSource
{
    private readonly float levelTime;

    public PlaceholderLevelSource(string name, float levelTime)
        : base(name) => this.levelTime = levelTime;

    public override void Build(Scene scene, World world)
    {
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
