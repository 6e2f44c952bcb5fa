namespace Game.Replays;

/// <summary>
/// What a run records into every replay beside each level's own start: the version that plays and the run's seed.
/// With <paramref name="EachLevelAlone"/>, each level's replay starts where that level loaded and holds its steps
/// only; without, every replay starts at the run's first level and holds the run up to its level's end.
/// </summary>
public sealed record ReplayStart(string GameVersion, ulong Seed, bool EachLevelAlone = true);
