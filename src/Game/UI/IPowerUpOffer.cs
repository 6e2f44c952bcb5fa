using Game.Pickups;

namespace Game.UI;

/// <summary>The popup that offers a power-up the player touched; set on the controller by the feature that owns it.</summary>
public interface IPowerUpOffer
{
    /// <summary>Shows the offer; false when it cannot be shown now (the power-up is then granted at once).</summary>
    bool Offer(CollectibleResource resource, Collector collector);

    void Close();
}
