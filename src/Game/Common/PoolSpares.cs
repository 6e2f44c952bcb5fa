namespace Game.Common;

/// <summary>How many objects of one template wait in its pool.</summary>
public readonly record struct PoolSpares(string Template, int Count);
