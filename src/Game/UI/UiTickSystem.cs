using Engine.Core;

namespace Game.UI;

/// <summary>Ticks the screens after Update and routines, with the frame's scaled and real seconds.</summary>
internal sealed class UiTickSystem : WorldSystem
{
    private readonly UiController controller;

    public UiTickSystem(UiController controller)
    {
        this.controller = controller;
    }

    protected override void AfterUpdate() => controller.Tick(World.Time.DeltaTime, World.Time.UnscaledDeltaTime);
}
