using Engine.UI;
using Game.UI;
using Game.UI.Kit;

namespace Game.Pickups;

/// <summary>
/// Offers the power-up the player just touched. The level stands still while it is open; the first power-up
/// ever is free, every later one is given only when a rewarded video pays. Declining gives nothing.
/// </summary>
public sealed class PopupCollectible : UICanvasPopup
{
    public const string KeyFirstCollectible = "FirstCollectible";
    public const string Placement = "video_booster_ingame";

    private readonly Image[] collectibles = new Image[4];
    private readonly Text txtCollectible;
    private readonly Image otherPicture;
    private Collector? collector;

    public PopupCollectible(UiContext context)
        : base(context, "PopupCollectible")
    {
        var panel = UiKit.Panel(Content, UiTheme.Cream).Anchor(0.5f, 0.5f).Sized(820f, 620f);
        UiKit.Label(panel, "Power-up!", UiTheme.HeadingSize, UiTheme.Ink, name: "Title").Anchor(0.5f, 1f).Sized(700f, 90f).At(0f, -36f);
        var halo = panel.Add(new Image("Halo") { Color = UiColor.White, CornerRadius = 110f, OutlineColor = UiTheme.Gold, OutlineWidth = 8f, RaycastTarget = false })
            .Anchor(0.5f, 0.5f).Sized(220f, 220f).At(0f, 60f);
        string[] pictures = { GameSprites.PowerSpeed, GameSprites.PowerStealth, GameSprites.PowerInvisible, GameSprites.PowerSpeedSmall };
        for (int i = 0; i < collectibles.Length; i++)
        {
            collectibles[i] = UiKit.Icon(halo, pictures[i], 190f, "Picture" + i).Anchor(0.5f, 0.5f);
        }

        // The kinds without a picture of their own (a key, a shield, unseen) still fill the ring.
        otherPicture = UiKit.Icon(halo, GameSprites.Key, 150f, "PictureOther").Anchor(0.5f, 0.5f);

        txtCollectible = UiKit.Label(panel, "", UiTheme.HeadingSize, UiTheme.OrangeDeep, name: "txtCollectible").Anchor(0.5f, 0.5f).Sized(760f, 80f).At(0f, -110f);
        btnEquip = KitButton(panel, "Take it", UiTheme.Orange, UiTheme.OrangeDeep, new(330f, 104f), name: "btnEquip").Anchor(0.5f, 0f).At(-180f, 48f);
        iconVideo = UiKit.Icon(btnEquip, GameSprites.Video, 56f, "iconVideo").Anchor(1f, 1f).At(12f, 16f);
        btnNoThank = KitButton(panel, "No thanks", UiTheme.InkSoft, UiTheme.Ink, new(330f, 104f), name: "btnNoThank").Anchor(0.5f, 0f).At(180f, 48f);
        btnEquip.Clicked += OnClickBtnEquip;
        btnNoThank.Clicked += OnClickBtnNoThank;
        Root.DefaultButton = btnEquip;
    }

    public Button btnEquip { get; }

    public Button btnNoThank { get; }

    /// <summary>Shown when taking the power-up needs a video.</summary>
    public Image iconVideo { get; }

    /// <summary>The offered grant.</summary>
    public CollectibleResource? resource { get; private set; }

    public string Text => txtCollectible.Value;

    /// <summary>The picture shown (0 big speed, 1 stealth, 2 invisibility, 3 small speed), or -1.</summary>
    public int ShownPicture
    {
        get
        {
            for (int i = 0; i < collectibles.Length; i++)
            {
                if (collectibles[i].ActiveSelf)
                {
                    return i;
                }
            }

            return -1;
        }
    }

    private bool IsFirstTaken => Context.Store.GetInt(KeyFirstCollectible) == 1;

    public override bool ClosesOnBack => true;

    /// <summary>Sets up the offer of <paramref name="offered"/>, which goes to <paramref name="to"/> if taken.</summary>
    public void Init(CollectibleResource offered, Collector to)
    {
        resource = offered ?? throw new ArgumentNullException(nameof(offered));
        collector = to ?? throw new ArgumentNullException(nameof(to));
        txtCollectible.Value = offered.CollectibleType.ToString().ToUpperInvariant();
        for (int i = 0; i < collectibles.Length; i++)
        {
            collectibles[i].SetActive(false);
        }

        int picture = offered.CollectibleType switch
        {
            CollectibleType.Stealth => 1,
            CollectibleType.Invisible => 2,
            CollectibleType.Speed => offered.Amount >= 6f ? 0 : 3,
            _ => -1,
        };
        if (picture >= 0)
        {
            collectibles[picture].SetActive(true);
        }

        otherPicture.SetActive(picture < 0);
        otherPicture.Sprite = offered.CollectibleType switch
        {
            CollectibleType.Shield => GameSprites.Heart,
            CollectibleType.ReduceDetectRange => GameSprites.Eye,
            CollectibleType.Gold => GameSprites.Coin,
            _ => GameSprites.Key,
        };
    }

    public override void Show(bool _isShown, bool isHideMain)
    {
        // The level stands still while the offer is open.
        if (_isShown != isShow && Context.Flow?.CurrentLevelManager is { } level)
        {
            level.IsPause = _isShown;
        }

        iconVideo.SetActive(IsFirstTaken);
        base.Show(_isShown, isHideMain);
    }

    public void OnClickBtnEquip()
    {
        if (!IsFirstTaken)
        {
            Give();
            Context.Store.SetInt(KeyFirstCollectible, 1);
            Hide();
            return;
        }

        // The reward callback is the only door to the power-up; a failed request leaves the offer open.
        Context.RequestReward(_ =>
        {
            Give();
            Hide();
        }, Placement);
    }

    public void OnClickBtnNoThank() => Hide();

    public void Hide() => Show(false, true);

    private void Give()
    {
        // The owner may be gone by the time a video pays (the level was left meanwhile).
        if (resource is not null && collector is { Character: { IsDestroyed: false, IsAlive: true } })
        {
            collector.AddResource(resource);
        }
    }
}
