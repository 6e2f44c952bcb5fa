namespace Engine.Navigation;

/// <summary>
/// How a navigation mesh is baked. The grid resolution trades path accuracy against bake time and memory:
/// a 50 m level at 0.25 m cells is 40,000 columns.
/// </summary>
public sealed record NavMeshBuildSettings
{
    /// <summary>Distance kept between an agent's centre and any wall or ledge.</summary>
    public float AgentRadius { get; init; } = 0.5f;

    /// <summary>Free height needed above a surface for an agent to stand on it.</summary>
    public float AgentHeight { get; init; } = 2f;

    /// <summary>Steepest walkable surface, in degrees.</summary>
    public float MaxSlope { get; init; } = 45f;

    /// <summary>Largest height difference between neighbouring cells that an agent walks over.</summary>
    public float StepHeight { get; init; } = 0.4f;

    /// <summary>Side of one grid cell in metres.</summary>
    public float CellSize { get; init; } = 0.25f;

    /// <summary>Bakes larger than this many columns are refused (a guard against a runaway level size).</summary>
    public int MaxColumns { get; init; } = 4_000_000;

    /// <summary>
    /// Bakes whose sources would lay more than this many column intervals (the sum over sources of the cells each
    /// covers) are refused before any is made: twenty thousand stacked floors fit the column limit yet need
    /// hundreds of millions of intervals. A shipped level needs a few hundred thousand.
    /// </summary>
    public long MaxSpans { get; init; } = 8_000_000;
}
