using Game.Services.Promotion;

namespace Game.Services.Rating;

/// <summary>The desktop review flow: the game's store page opens in the browser, where the player can rate it.</summary>
public sealed class StorePageReviewFlow : IReviewFlow
{
    private readonly IUrlOpener opener;
    private readonly string storeLink;

    public StorePageReviewFlow(IUrlOpener opener, string storeLink)
    {
        this.opener = opener;
        this.storeLink = storeLink;
    }

    public void RequestAndLaunch(Action<string?> done)
    {
        var url = SafeLinks.Web(storeLink);
        if (url is null)
        {
            done("no store link in the settings");
            return;
        }

        opener.Open(url);
        done(null);
    }
}
