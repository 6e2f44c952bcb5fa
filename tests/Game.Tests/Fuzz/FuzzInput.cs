namespace Game.Tests.Fuzz;

/// <summary>A shipped file, picked by index, and the changes made to it in order.</summary>
public sealed record FuzzInput(int File, ContentMutation[] Mutations);

public enum FuzzResult
{
    /// <summary>The reader answered a definition, and it is within the limits.</summary>
    Accepted,

    /// <summary>The reader answered errors (and, for a role, fell back to defaults).</summary>
    Refused,

    /// <summary>Refused, but only by the reader's last-resort catch: the error names no field. Counted, not failed.</summary>
    RefusedLate,

    /// <summary>The reader answered a definition beyond the limits.</summary>
    OutOfLimits,

    /// <summary>An exception escaped the reader or the content check.</summary>
    Unhandled,

    /// <summary>The check did not finish in time.</summary>
    Hang,
}

public sealed record FuzzOutcome(FuzzResult Result, string? Detail, TimeSpan Elapsed, long AllocatedBytes);
