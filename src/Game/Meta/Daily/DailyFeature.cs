using Game.Session;
using Game.UI;
using Game.UI.Kit;

namespace Game.Meta.Daily;

/// <summary>The daily calendar and the gift box: their saved records, their screens, their lobby buttons.</summary>
public sealed class DailyFeature : IGameFeature
{
    public void Register(GameSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        session.Records.Register(DailyRewardData.Key, () => new DailyRewardData());
        session.Records.Register(DailyGift.Key, () => new DailyGift());
        session.Screens.Add(ScreenLayer.Popups, c => new UIDailyReward(c));
        session.Screens.Add(ScreenLayer.Popups, c => new DailyGiftScreen(c));
    }

    public void Start(GameSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        if (session.Ui is not UiController ui)
        {
            return;
        }

        var daily = ui.Screen<UIDailyReward>();
        var gift = ui.Screen<DailyGiftScreen>();
        BtnDaily = ui.UiMainLobby.AddFeatureButton("Daily", GameSprites.Coin, UiTheme.Green, UiTheme.GreenDeep, "BtnDaily");
        BtnDaily.Clicked += () => daily.Show(true, true);

        // A dot on the button while today's reward waits; checked with the lobby and when the calendar closes.
        var marker = BtnDaily.Add(new Engine.UI.Image("WaitingMarker") { Color = UiTheme.Red, CornerRadius = 20f, OutlineColor = Engine.UI.UiColor.White, OutlineWidth = 4f, RaycastTarget = false })
            .Anchor(1f, 1f).Sized(40f, 40f).At(-4f, -4f);
        WaitingMarker = marker;
        void Refresh() => marker.SetActive(!daily.Calendar.IsReceivedDailyReward());
        Refresh();
        ui.UiMainLobby.Initialised += Refresh;
        daily.Closed += Refresh;
        BtnGift = ui.UiMainLobby.AddFeatureButton("Gift", GameSprites.Star, UiTheme.Pink, Engine.UI.UiColor.FromBytes(210, 70, 110), "BtnGift");
        BtnGift.Clicked += () => gift.Show(true, true);
        var label = (Engine.UI.Text)BtnGift.Find("Label")!;
        Countdown = session.World.AddSystem(new GiftCountdown(gift.Box, label));
        ui.AddBackScreen(daily);
        ui.AddBackScreen(gift);
    }

    public Engine.UI.Button? BtnDaily { get; private set; }

    public Engine.UI.Button? BtnGift { get; private set; }

    /// <summary>Shown on the daily button while today's reward has not been taken.</summary>
    public Engine.UI.Image? WaitingMarker { get; private set; }

    public GiftCountdown? Countdown { get; private set; }
}
