using Game.Characters;

namespace Game.Levels;

/// <summary>One entry of a level's spawn plan: how many characters of a role it brings.</summary>
public readonly record struct CharacterProperty(Role Role, int Amount);
