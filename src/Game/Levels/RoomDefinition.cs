using System.Numerics;
using Engine.Rendering;

namespace Game.Levels;

/// <summary>Four walls around a rectangle (<see cref="Size"/> is width along X, depth along Z) with doorways.</summary>
public sealed record RoomDefinition(string Name, Vector3 Center, Vector2 Size, float Height, float Thickness, Color Color, IReadOnlyList<RoomDoor> Doors);
