using Engine.Core;

namespace Engine.Timers;

public static class WorldTimers
{
    /// <summary>The world's timer providers; adds the <see cref="TimerSystem"/> the first time it is asked for.</summary>
    public static TimerSystem Timers(this World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetSystem<TimerSystem>() ?? world.AddSystem(new TimerSystem());
    }
}
