namespace Game.Replays;

/// <summary>What a run records into every level's replay beside that level's own start: the version that plays and the run's seed.</summary>
public sealed record ReplayStart(string GameVersion, ulong Seed);
