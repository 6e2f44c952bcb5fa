namespace Engine.Desktop;

/// <summary>Measures of one frame, as shown by the debug overlay.</summary>
public readonly record struct FrameStats(
    long Frame,
    double FrameSeconds,
    double SimulationSeconds,
    double DrawSeconds,
    int DrawCalls,
    long AllocatedBytes,
    long Triangles = 0);
