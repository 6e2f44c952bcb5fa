namespace Bench.Suite;

/// <summary>Per-frame simulation cost over a run of frames.</summary>
public readonly record struct FrameFigures(int Frames, double MedianMs, double P99Ms, double BytesPerFrame);
