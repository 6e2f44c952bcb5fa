/*
 * Runs a pooled blood effect through its whole life in a bare world. It checks the scale of each
 * burst, then that the effect is back in its pool, inactive and with its size reset.
 */
using Engine.Core;
using Game.Characters.Animation;
using Game.Common;

namespace Game.Tests.Animation;

public class BloodControllerTests
{
    [Theory]
    [InlineData(0.25f, 1.4f, new[] { 1f, 0.75f, 0.5f, 0.25f, 0.25f })]
    [InlineData(2f, 1.6f, new[] { 8f, 6f, 4f, 2f, 2f, 1f, 1f })]
    public void Splash_bursts_shrink_and_the_effect_returns_to_its_pool_when_done(float size, float seconds, float[] scales)
    {
        var world = new World();
        var pool = world.AddSystem(new SimplePool());
        var template = BloodEffectTemplate.Create();
        var blood = pool.Spawn<BloodController>(template)!;
        var seen = new List<float>();
        blood.Burst += seen.Add;

        blood.Size = size;
        blood.SplashBlood();
        // Stops 0.05 seconds short of the expected end, and the next call goes 0.05 past it. For
        // 1.4 seconds the effect must be alive at 1.35 and gone by 1.45.
        Step(world, seconds - 0.05f);
        Assert.True(blood.GameObject.ActiveSelf);
        Assert.True(blood.CoroutinePlaying);

        Step(world, 0.1f);
        Assert.Equal(scales, seen);
        Assert.False(blood.GameObject.ActiveSelf);
        Assert.Equal(1, pool.CountInactive(template));
        Assert.Equal(1f, blood.Size);
        Assert.Equal(2f * BloodController.FirstEffectTime, blood.BloodSplashFX!.Duration);
    }

    private static void Step(World world, float seconds)
    {
        // The small slack keeps rounding in the running sum from adding one step too many.
        for (float t = 0f; t < seconds - 1e-4f; t += 0.01f)
        {
            world.Step(0.01f);
        }
    }
}
