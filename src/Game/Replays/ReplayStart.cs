namespace Game.Replays;

/// <summary>What a run started from, written into every replay it records.</summary>
public sealed record ReplayStart(string GameVersion, ulong Seed, int StartLevel, StoreSnapshot PlayerData);
