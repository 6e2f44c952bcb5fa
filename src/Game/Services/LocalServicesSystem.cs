using Engine.Core;

namespace Game.Services;

/// <summary>Ticks the local services at the start of every frame with real seconds, so they run while the game is paused.</summary>
internal sealed class LocalServicesSystem : WorldSystem
{
    private readonly LocalServices services;

    public LocalServicesSystem(LocalServices services) => this.services = services;

    protected override void BeginFrame() => services.Tick(World.Time.UnscaledDeltaTime);
}
