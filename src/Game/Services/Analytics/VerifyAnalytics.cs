/*
 * Holds the analytics start-up state; GameService.Start acts only while it is Verifying, so Done
 * or Error lasts the run.
 */
namespace Game.Services.Analytics;

public enum VerifyAnalytics
{
    Verifying = 0,
    Done = 1,
    Error = 2,
}
