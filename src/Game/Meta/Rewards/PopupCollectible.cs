/*
 * Runs the in-level power-up offer as one modal popup. Offer stores the touched resource and its
 * collector through Init, then Show opens the popup and pauses the level. Taking it reaches Grant
 * either directly, for the free first one, or through OnRewarded after a video, and Grant hands
 * the resource to the collector. Refusing and taking both end in Show(false, true), which resumes
 * the level and forgets the pair, so anything that needs them must read them before that call.
 */
using Engine.Core;
using Engine.UI;
using Game.Pickups;
using Game.UI;
using Game.UI.Kit;

namespace Game.Meta.Rewards;

/// <summary>
/// Offers a power-up the player touched in a level, with the level stopped behind it: the first one ever is
/// free, every later one costs a rewarded video. "No thanks" leaves it; nothing is granted unless taken here.
/// </summary>
public sealed class PopupCollectible : UICanvasPopup, IPowerUpOffer
{
    public const string Placement = "video_booster_ingame";

    /// <summary>Speed amounts from here on show the fast picture.</summary>
    public const float FastSpeed = 6f;

    /// <summary>
    /// The constructor fills the slots in the order that the switch in Init and the numbers of
    /// PictureShown rely on; moving an entry without changing the switch shows the wrong picture.
    /// </summary>
    private readonly Image[] collectibles = new Image[4];
    private readonly Text txtCollectible;
    private readonly Image iconVideo;
    private readonly FocusRing focus;
    /// <summary>
    /// Set together with the collector by Init and cleared together when Show closes the popup, so
    /// both are null between offers.
    /// </summary>
    private CollectibleResource? resource;
    private Collector? collector;
    private float time;

    public PopupCollectible(UiContext context)
        : base(context, "PopupCollectible")
    {
        var panel = PrizeLooks.Panel(Content, "POWER-UP", 820f, 720f, out _);
        var well = UiKit.Panel(panel, UiTheme.Plum, 120f, "Well").Anchor(0.5f, 1f).Sized(240f, 240f).At(0f, -110f);
        collectibles[0] = Picture(well, "Fast", PickupTint(CollectibleType.Speed), ">>>");
        collectibles[1] = Picture(well, "Stealth", PickupTint(CollectibleType.Stealth), "BOX");
        collectibles[2] = Picture(well, "Invisible", PickupTint(CollectibleType.Invisible), null);
        collectibles[3] = Picture(well, "Speed", PickupTint(CollectibleType.Speed), ">>");
        txtCollectible = UiKit.Label(panel, "SPEED", UiTheme.HeadingSize, UiTheme.Ink, name: "txtCollectible").Anchor(0.5f, 1f).Sized(700f, 90f).At(0f, -370f);
        btnEquip = KitButton(panel, "TAKE IT", UiTheme.Green, UiTheme.GreenDeep, new(340f, 120f), name: "btnEquip").Anchor(0.5f, 0f).At(-190f, 50f);
        iconVideo = UiKit.Icon(btnEquip, GameSprites.Video, 70f, "iconVideo").Anchor(0f, 0.5f).At(26f, 0f);
        btnNoThank = KitButton(panel, "NO THANKS", UiTheme.InkSoft, UiTheme.Ink, new(340f, 120f), 36f, name: "BtnLater").Anchor(0.5f, 0f).At(190f, 50f);
        btnEquip.Clicked += OnClickBtnEquip;
        btnNoThank.Clicked += OnClickBtnNoThank;
        focus = new FocusRing(Root, btnEquip, btnNoThank);
    }

    public Button btnEquip { get; }

    public Button btnNoThank { get; }

    public CollectibleResource? Resource => resource;

    public string CollectibleText => txtCollectible.Value;

    public bool IsVideoIconShown => iconVideo.ActiveSelf;

    /// <summary>Which of the four pictures shows: 0 fast speed, 1 stealth box, 2 invisibility, 3 speed; -1 none.</summary>
    public int PictureShown
    {
        // Init leaves at most one picture active, so the first active index is the answer; before
        // any Init all four are inactive and the result is -1.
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

    /// <summary>
    /// Returns false, leaving the current offer untouched, when the popup is already up or no level
    /// is running. True means only that the offer opened, not that the power-up was taken.
    /// </summary>
    public bool Offer(CollectibleResource resource, Collector collector)
    {
        ArgumentNullException.ThrowIfNull(resource);
        ArgumentNullException.ThrowIfNull(collector);

        // A second power-up touched in the same frame is not lost behind the first offer.
        if (isShow || Context.Flow?.CurrentLevelManager is null)
        {
            return false;
        }

        Init(resource, collector);
        Show(true, true);
        return true;
    }

    /// <summary>
    /// Closes without granting. The check matters because Show(false, true) also clears the level's
    /// pause, so calling it on a hidden popup could resume a level that something else had paused.
    /// </summary>
    public void Close()
    {
        if (isShow)
        {
            Show(false, true);
        }
    }

    /// <summary>
    /// Stores the pair and picks the picture without opening anything. A Speed amount of 6 gives
    /// picture 0 and 5.9 gives picture 3; a type outside the switch gives -1, which matches no
    /// index and hides all four.
    /// </summary>
    public void Init(CollectibleResource resource, Collector collector)
    {
        this.resource = resource;
        this.collector = collector;
        txtCollectible.Value = resource.CollectibleType.ToString().ToUpperInvariant();
        int picture = resource.CollectibleType switch
        {
            CollectibleType.Stealth => 1,
            CollectibleType.Invisible => 2,
            CollectibleType.Speed => resource.Amount >= FastSpeed ? 0 : 3,
            _ => -1,
        };
        for (int i = 0; i < collectibles.Length; i++)
        {
            collectibles[i].SetActive(i == picture);
        }
    }

    public override void Show(bool _isShown, bool isHideMain)
    {
        // The level stands still while the offer is up: no clock, nobody moves.
        if (Context.Flow?.CurrentLevelManager is { } level)
        {
            level.IsPause = _isShown;
        }

        // True once the free power-up has been used, so from then on the button carries the video
        // icon and its label gets an inset of 100 instead of 10 to leave room for it.
        bool paid = Context.Session.PlayerData.GetFirstCollectible();
        iconVideo.SetActive(paid);
        ((Text)btnEquip.Find("Label")!).Stretch(paid ? 100f : 10f, 8f, 10f, 8f);
        base.Show(_isShown, isHideMain);
        if (_isShown)
        {
            focus.Prefer(btnEquip);
        }
        else
        {
            resource = null;
            collector = null;
        }
    }

    public override void OnBackPressed() => OnClickBtnNoThank();

    /// <summary>The background does not decide for the player.</summary>
    protected override void OnClickBG()
    {
    }

    /// <summary>
    /// Pulses on unscaled time, so the movement does not depend on the game's time scale. The sine
    /// keeps the scale between 0.94 and 1.06, one beat lasting about 1.57 seconds (2π / 4).
    /// </summary>
    protected override void OnTick(float deltaTime, float unscaledDeltaTime)
    {
        focus.Tick(Context.Input);
        time += unscaledDeltaTime;
        float s = 1f + (0.06f * MathF.Sin(time * 4f));
        for (int i = 0; i < collectibles.Length; i++)
        {
            collectibles[i].Scale = new System.Numerics.Vector2(s, s);
        }
    }

    private void OnClickBtnEquip()
    {
        var data = Context.Session.PlayerData;
        if (!data.GetFirstCollectible())
        {
            // Saved before Grant, so the next offer is a paid one.
            data.SetFirstCollectible();
            Grant();
            return;
        }

        // The popup stays open and the level paused while the request runs; only a positive amount
        // in OnRewarded grants and closes.
        Context.RequestReward(OnRewarded, Placement);
    }

    private void OnClickBtnNoThank() => Show(false, true);

    private void OnRewarded(int amount)
    {
        // A reward that arrives after the level moved on gives nothing to a body that is gone.
        if (amount > 0 && isShow)
        {
            Grant();
        }
    }

    /// <summary>
    /// Adds the resource only if the pair is still set and the character still exists, but closes
    /// the popup in every case so the level resumes. It must add before Show, which clears both
    /// fields.
    /// </summary>
    private void Grant()
    {
        if (resource is { } r && collector is { } c && !c.Character.IsMissing())
        {
            c.AddResource(r);
        }

        Show(false, true);
    }

    /// <summary>
    /// Keeps the pickup's red, green and blue but sets alpha to 1, so the tile is opaque.
    /// </summary>
    private static UiColor PickupTint(CollectibleType type)
    {
        var c = PickupLooks.ColorOf(type);
        return new UiColor(c.R, c.G, c.B, 1f);
    }

    /// <summary>
    /// Builds one hidden tile; Init decides later which one shows. A null glyph means the
    /// half-transparent hider icon is drawn instead of text.
    /// </summary>
    private static Image Picture(UiNode parent, string name, UiColor colour, string? glyph)
    {
        var picture = UiKit.Panel(parent, colour, 90f, name).Anchor(0.5f, 0.5f).Sized(180f, 180f);
        picture.OutlineColor = UiColor.White;
        picture.OutlineWidth = 8f;
        picture.RaycastTarget = false;
        if (glyph is null)
        {
            var ghost = UiKit.Icon(picture, GameSprites.Hider, 130f, "Glyph").Anchor(0.5f, 0.5f);
            ghost.Color = UiColor.White.WithAlpha(0.55f);
        }
        else
        {
            UiKit.Shout(picture, glyph, UiTheme.HeadingSize, "Glyph").Anchor(0.5f, 0.5f).Sized(170f, 110f);
        }

        picture.SetActive(false);
        return picture;
    }
}
