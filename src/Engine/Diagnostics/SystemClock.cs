/*
 * Hands out the machine's real time, read afresh on each call, through one shared stateless
 * instance.
 */
namespace Engine.Diagnostics;

public sealed class SystemClock : IClock
{
    public static readonly SystemClock Instance = new();

#pragma warning disable RS0030 // The one place the real clock is read.
    public DateTime UtcNow => DateTime.UtcNow;

    public DateTime LocalNow => DateTime.Now;
#pragma warning restore RS0030
}
