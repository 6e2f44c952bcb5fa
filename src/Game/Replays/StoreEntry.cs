namespace Game.Replays;

/// <summary>One saved value in a replay.</summary>
public readonly record struct StoreEntry(string Key, StoreEntryKind Kind, int Int, float Float, string Text);
