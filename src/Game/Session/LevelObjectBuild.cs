using Engine.Core;
using Game.Flow;
using Game.Levels;

namespace Game.Session;

/// <summary>What a level object kind builds from and into: the world, the level's definition, its built root and its manager.</summary>
public sealed record LevelObjectBuild(World World, LevelDefinition Level, LevelRoot Root, LevelManager Manager);
