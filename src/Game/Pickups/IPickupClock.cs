namespace Game.Pickups;

/// <summary>Game seconds the pickups' grants are timed by; tests put a hand-turned one in.</summary>
public interface IPickupClock
{
    float Now { get; }
}
