/*
 * Runs an indicator in a stepped combat world and checks that it hides by itself, whether started
 * by Show or by ShowFor.
 */
using Game.Characters.Trackers;
using Game.Tests.Combat;

namespace Game.Tests.Trackers;

public sealed class IndicatorTests : IDisposable
{
    private readonly CombatWorld w = new();

    public void Dispose() => w.Dispose();

    [Theory]
    [InlineData(false, 2f)]
    [InlineData(true, 4f * Indicator.AppearTime)] // whatever the argument
    public void AnIndicatorHidesItselfAfterItsRun(bool showFor, float hidesAfter)
    {
        var indicator = w.World.CreateObject("Indicator").AddComponent<Indicator>();
        w.Step();
        if (showFor)
        {
            indicator.ShowFor(100f);
        }
        else
        {
            indicator.Show();
        }

        // Looks 0.1 s before and 0.1 s after the expected end; ShowFor(100f) must still end after
        // four AppearTime, not after 100 s.
        w.StepSeconds(hidesAfter - 0.1f);
        Assert.True(indicator.IsShown);
        w.StepSeconds(0.2f);
        Assert.False(indicator.IsShown);
    }
}
