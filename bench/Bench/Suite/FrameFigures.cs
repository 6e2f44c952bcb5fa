namespace Bench.Suite;

/// <summary>Per-frame simulation cost over a run of frames; <paramref name="AllocatingFrames"/> counts frames that allocated at all (events), the rest are steady play.</summary>
public readonly record struct FrameFigures(int Frames, double MedianMs, double P99Ms, double BytesPerFrame, int AllocatingFrames = 0);
