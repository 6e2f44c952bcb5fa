using Engine.Diagnostics;
using Game.Services.Settings;

namespace Game.Services.Promotion;

/// <summary>
/// The cross-promotion panel's rules: fills its slots with randomly drawn games from the list (leaving out
/// those already installed), reshuffles them every few seconds while visible, and opens a clicked game's store
/// link with the tracking parameters through the link opener.
/// </summary>
public sealed class PromotionPanel
{
    public const int DefaultSlots = 4;

    private readonly PromotionFeed feed;
    private readonly IInstalledGames installed;
    private readonly IUrlOpener opener;
    private readonly Engine.Diagnostics.IRandom random;
    private readonly PromotionSettings settings;
    private readonly PromotionSlot[] slots;
    private readonly List<PromotionConfig> pool = new();
    private float clock;

    public PromotionPanel(PromotionFeed feed, CreativeCache cache, PromotionHttp? http, IInstalledGames installed, IUrlOpener opener, Engine.Diagnostics.IRandom random, PromotionSettings settings, int slotCount = DefaultSlots)
    {
        this.feed = feed;
        this.installed = installed;
        this.opener = opener;
        this.random = random;
        this.settings = settings;
        slots = new PromotionSlot[Math.Max(1, slotCount)];
        for (int i = 0; i < slots.Length; i++)
        {
            slots[i] = new PromotionSlot(cache, http);
        }

        feed.Loaded += HandleData;
    }

    public TypeMoreGamePanel type { get; set; } = TypeMoreGamePanel.EndGame_SceneLevel;

    public IReadOnlyList<PromotionSlot> listGames => slots;

    public PromotionFeed Feed => feed;

    /// <summary>The panel is on screen; only then do the slots reshuffle.</summary>
    public bool IsVisible { get; set; }

    public void Start()
    {
        if (feed.data is not null)
        {
            HandleData();
            return;
        }

        feed.Load();
    }

    public void Tick(float unscaledDelta)
    {
        feed.Tick();
        for (int i = 0; i < slots.Length; i++)
        {
            slots[i].Tick();
        }

        if (!IsVisible)
        {
            return;
        }

        clock += unscaledDelta;
        if (clock >= settings.TimeToLoadPromo)
        {
            clock = 0f;
            HandleData();
        }
    }

    public void HandleData()
    {
        var data = feed.data;
        if (data is null || data.App.Count == 0)
        {
            return;
        }

        pool.Clear();
        foreach (var game in data.App)
        {
            if (!installed.CheckInstalled(game.PackageName))
            {
                pool.Add(game);
            }
        }

        for (int i = 0; i < slots.Length && pool.Count > 0; i++)
        {
            int pick = random.Range(0, pool.Count);
            var game = pool[pick];
            pool.RemoveAt(pick);
            slots[i].LoadInfo(game);
        }
    }

    /// <summary>Opens the slot's store link with the tracking parameters; anything but a web link is refused.</summary>
    public Uri? OnOpenButtonClick(int slot)
    {
        if (slot < 0 || slot >= slots.Length || slots[slot].config is not { } game)
        {
            return null;
        }

        var url = SafeLinks.WithQuery(game.OpenURL, ("c", settings.PackageName), ("af_adset", type.ToString()), ("af_ad", game.Type.ToString()));
        if (url is null)
        {
            Log.Warning("Promotion: not opening " + game.PackageName + ": its link is not a web link");
            return null;
        }

        opener.Open(url);
        return url;
    }
}
