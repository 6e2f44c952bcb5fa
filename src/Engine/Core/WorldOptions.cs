/*
 * Carries init-only world settings: optional random source and clock, fixed step defaulting to
 * 0.02.
 */
using Engine.Diagnostics;

namespace Engine.Core;

public sealed class WorldOptions
{
    public IRandom? Random { get; init; }

    public IClock? Clock { get; init; }

    public float FixedDeltaTime { get; init; } = 0.02f;
}
