using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Storage;
using Engine.UI;
using Game.Common;
using Game.Flow;
using Game.PlayerData;
using Game.Services;
using Game.Services.Ads;
using Game.Session;
using Game.UI.Kit;
using Game.UI.Screens;

namespace Game.UI;

/// <summary>
/// Every screen and popup of the game and the overlays over the play view, reached by the game flow
/// through <see cref="IUiController"/>. Screens live on a few canvases by layer: play overlays, screens,
/// the top bar, popups, the loading cover and the advertisement on top. Escape backs out of the front
/// popup, opens the lobby menu, or pauses play.
/// </summary>
public sealed class UiController : IUiController
{
    private readonly List<UICanvas> screens = new();
    private readonly Dictionary<Type, UICanvas> byType = new();
    private readonly Joysticks? joysticks;
    private readonly AdVideoCanvas? adVideo;
    private readonly AdVideoCanvas? appOpenVideo;
    private UICanvas[] backOrder;
    private readonly List<RewardedRetryRequest> retrying = new();
    private readonly UiNode[] playerViewOnly;

    public UiController(GameSession session, UiRoot root)
    {
        Context = new UiContext(root, session);
        var world = session.World;
        var local = session.Services.Local;
        joysticks = world.GetSystem<InputSystem>()?.Joysticks;

        var play = root.CreateCanvas("Play", 5);
        var main = root.CreateCanvas("Screens", 10);
        var top = root.CreateCanvas("Top", 20);
        var popups = root.CreateCanvas("Popups", 30);
        var cover = root.CreateCanvas("Loading", 40);

        // Panels of screens and popups stay whole in a short or narrow window (1280x500 showed the win screen's stars cut off).
        main.FitInside = true;
        popups.FitInside = true;
        var adLayer = root.CreateCanvas("Ad", 50);
        var notices = root.CreateCanvas("Notices", 200);
        var bannerLayer = root.CreateCanvas("Banner", 25);

        // The counters along the top and the banner keep to the edges at any interface scale, off the popups.
        top.MaxUiScale = 1.25f;
        bannerLayer.MaxUiScale = 1f;
        adLayer.MaxUiScale = 1f;
        var system = root.CreateCanvas("System", 150);

        // Under everything else in play: a drag that lands on no button turns the view, the stick walks.
        TurningArea = play.Add(new TurningArea());
        TurningArea.Stretch();
        TurningArea.SetActive(false);
        MovementStick = play.Add(new OnScreenJoystick(joysticks?.Get(Constants.MAIN_JOINSTICK) ?? new Joystick(Constants.MAIN_JOINSTICK, JoystickBindings.Movement), "MovementStick"));
        MovementStick.AnchorMin = Vector2.Zero;
        MovementStick.AnchorMax = new Vector2(0.42f, 0.62f);
        MovementStick.SizeDelta = Vector2.Zero;
        MovementStick.SetActive(false);
        Overlays = new PlayOverlays(play);
        playerViewOnly = new UiNode[] { TurningArea, MovementStick, Overlays.Root };
        Bonus = new Pickups.Bonus.BonusPanel(Context, Overlays.BonusIngame);

        // Above the grab button, which hides it with itself: the button is a touch control, F or the pad throws too.
        var grabHint = UiKit.Shout(Overlays.GrabButton, "", UiTheme.SmallSize, "KeyHint").Anchor(0.5f, 1f).Sized(260f, 44f).At(0f, 44f);
        grabHint.RaycastTarget = false;
        UiKit.Outlined(grabHint);
        GrabKeyHint = new Pickups.Bonus.BonusText(Context, grabHint, "Grab: ", InputAction.Grab);
        LevelInfoDisplay = new UILevelInfo(Context, play);

        UiTop = new UiTop(Context, top);
        SaveNotice = new SaveNotice(notices, session.Services.Store);
        foreach (var entry in session.Screens.Entries)
        {
            var layer = entry.Layer switch
            {
                ScreenLayer.Popups => popups,
                ScreenLayer.Cover => cover,
                ScreenLayer.Ad => adLayer,
                ScreenLayer.Banner => bannerLayer,
                ScreenLayer.System => system,
                _ => main,
            };
            if (entry.Make(Context) is { } screen)
            {
                byType[entry.Type] = Add(layer, screen);
            }
        }

        UiMainLobby = Screen<UiMainLobby>();
        UiShowRole = Screen<UiShowRole>();
        PopupChooseRole = Screen<PopupChooseRole>();
        UITutorials = Screen<UITutorials>();
        UiTimeCountdown = Screen<UiTimeCountdown>();
        UiWin = Screen<UiWin>();
        UiLose = Screen<UiLose>();
        UiPause = Screen<UiPause>();
        PopupRateGame = Screen<PopupRateGame>();
        PopupDialog = Screen<PopupDialogCanvas>();
        Waiting = Screen<WaitingCanvas>();
        Loading = Screen<UiLoading>();
        adVideo = Find<AdVideoCanvas>();
        Context.Dialog = PopupDialog;
        Context.Waiting = Waiting;

        Banner = Find<BannerStrip>();
        appOpenVideo = Find<AppOpenAdCanvas>();
        UiShopIap = Find<UiShopIap>();
        MoreGamePanel = Find<MoreGamePanel>();
        PurchaseDialog = Find<PopupPurchaseDialog>();
        PopupNoInternet = Find<PopupNoInternet>();
        if (local is not null && UiShopIap is not null && MoreGamePanel is not null)
        {
            PopupRateGame.Review = local.Review;

            // A tap on the banner leaves for the store page: let go of the stick so it is not held on return.
            local.Mediation.ResetMovementJoystick = () => joysticks?.Get(Constants.MAIN_JOINSTICK).Reset();
            UiMainLobby.EnableServiceButtons(IsNoAds);
            UiMainLobby.BtnShop.Clicked += () => UiShopIap.Show(true, true);
            UiMainLobby.BtnMoreGames.Clicked += () => MoreGamePanel.Show(true, true);
            UiMainLobby.BtnNoAds.Clicked += () =>
            {
                // The lobby's button has no screen to tell; the purchase still grants and confirms.
                local.Purchases.EventPurchaseSuccess = null;
                local.Purchases.PurchaseProduct(Game.Services.Purchases.IdPack.NO_ADS_BASIC);
            };
        }

        UiMainLobby.MenuRequested += () => UiPause.Open(pauseGame: false);
        UiWin.RatePromptDue += () => PopupRateGame.Show(true, true);
        UITutorials.Dismissed += () => ShowCrosshair(true);
        var back = new List<UICanvas> { PopupDialog, PopupRateGame, UiPause, PopupChooseRole };
        if (UiShopIap is not null && MoreGamePanel is not null)
        {
            back.Insert(1, UiShopIap);
            back.Insert(1, MoreGamePanel);
        }

        PopupCollectible = Find<Pickups.PopupCollectible>();
        if (PopupCollectible is not null)
        {
            // Escape declines the offer, and the open offer frees the cursor like any popup.
            back.Insert(1, PopupCollectible);
        }

        backOrder = back.ToArray();
        world.AddSystem(new UiTickSystem(this));
    }

    public UiContext Context { get; }

    /// <summary>Every screen and popup made, in order of making.</summary>
    public IReadOnlyList<UICanvas> AllScreens => screens;

    /// <summary>No shown screen is still popping open.</summary>
    public bool AllScreensSettled
    {
        get
        {
            for (int i = 0; i < screens.Count; i++)
            {
                if (!screens[i].IsSettled)
                {
                    return false;
                }
            }

            return true;
        }
    }

    public BannerStrip? Banner { get; }

    /// <summary>The simulated advertisement on screen, when the game runs on the ad simulator.</summary>
    public AdVideoCanvas? AdVideo => adVideo;

    /// <summary>A simulated video (rewarded, interstitial or app-open) covers the screen, its countdown at the top left.</summary>
    public bool AdVideoShown => adVideo is { IsShow: true } || appOpenVideo is { IsShow: true };

    public UiShopIap? UiShopIap { get; }

    public MoreGamePanel? MoreGamePanel { get; }

    public PopupPurchaseDialog? PurchaseDialog { get; }

    public PopupNoInternet? PopupNoInternet { get; }

    /// <summary>The offer of a power-up the player touched, when the pickups feature is in.</summary>
    public Pickups.PopupCollectible? PopupCollectible { get; }

    /// <summary>The development keys: F9 switches the stand-in's network off and on.</summary>
    public bool DevelopmentKeys { get; set; }

    public UiMainLobby UiMainLobby { get; }

    public UiShowRole UiShowRole { get; }

    public PopupChooseRole PopupChooseRole { get; }

    public UITutorials UITutorials { get; }

    public UiTimeCountdown UiTimeCountdown { get; }

    public UiWin UiWin { get; }

    public UiLose UiLose { get; }

    public UiTop UiTop { get; }

    /// <summary>The bonus buttons on the play view (shown from display level 3 on).</summary>
    public Pickups.Bonus.BonusPanel Bonus { get; }

    public SaveNotice SaveNotice { get; }

    public UiPause UiPause { get; }

    public PopupRateGame PopupRateGame { get; }

    public PopupDialogCanvas PopupDialog { get; }

    public WaitingCanvas Waiting { get; }

    public UiLoading Loading { get; }

    public UILevelInfo LevelInfoDisplay { get; }

    public PlayOverlays Overlays { get; }

    /// <summary>Names the control that throws a grab hand, over the grab button during play.</summary>
    public Pickups.Bonus.BonusText GrabKeyHint { get; }

    /// <summary>Turns the view by dragging anywhere outside the buttons (the drag-to-turn setting, a touch screen).</summary>
    public TurningArea TurningArea { get; }

    /// <summary>The on-screen "Movement" stick, shown while the game is driven by a pointer.</summary>
    public OnScreenJoystick MovementStick { get; }

    /// <summary>
    /// What over the play view belongs to the player's own eyes and hands (lens, crosshair, veils, hints, edge
    /// arrows, the stick and the bonus and grab buttons); one watching from another camera sees none of it.
    /// </summary>
    public IReadOnlyList<UiNode> PlayerViewOnly => playerViewOnly;

    public bool IsJoystickEnabled { get; private set; }

    public bool IsRotationPadShown { get; private set; }

    public bool IsGrabHandButtonShown { get; private set; }

    public void Init()
    {
        SetJoystickEnabled(false);
        UiTop.Bind(Context.Session.PlayerData);
        if (Context.Flow is { } gm)
        {
            gm.RotationJoystick.Area = TurningArea;
            if (Context.Local is { } local)
            {
                local.Purchases.Grants = new WalletGrants(Context.Session, gm, UiMainLobby.RefreshNoAds);
            }
        }
    }

    /// <summary>The screen of a registered type; throws when no feature registered it.</summary>
    public T Screen<T>()
        where T : UICanvas => Find<T>() ?? throw new InvalidOperationException("No screen " + typeof(T).Name + " is registered");

    /// <summary>The screen of a registered type, or none (not registered, or nothing to show in this build).</summary>
    public T? Find<T>()
        where T : UICanvas => byType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public void OpenScreen(Type screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        if (byType.TryGetValue(screen, out var s))
        {
            s.Show(true, true);
        }
        else
        {
            Log.Warning("UI: no screen " + screen.Name + " is registered");
        }
    }

    public void OpenLoading(bool isLoading) => Loading.Show(isLoading, true);

    /// <summary>The purchase screen, when the game sells packs.</summary>
    public void OpenShopIap() => UiShopIap?.Show(true, true);

    public void ActiveMainLobby() => UiMainLobby.ActiveMainLobby();

    public void OpenUiShowRole() => UiShowRole.Show(true, true);

    public void CloseUiShowRole() => UiShowRole.OnBackPressed();

    public void OpenPopupChooseRole() => PopupChooseRole.Show(true, true);

    public void OpenTutorials()
    {
        UITutorials.Init(true);
        UITutorials.Show(true, true);
    }

    public void OpenUiWin(int gold)
    {
        UiWin.Show(true, true);
        UiWin.Init(gold);
    }

    public void OpenUiLose() => UiLose.Show(true, true);

    public void SetJoystickEnabled(bool enabled)
    {
        IsJoystickEnabled = enabled;
        if (joysticks is not null)
        {
            joysticks.Get(Constants.MAIN_JOINSTICK).Enabled = enabled;
        }
    }

    public void SetEnableGorrowLen(bool enable) => Overlays.GorrowLens.SetActive(enable);

    public void AttackLenFX() => Overlays.AttackLenFX();

    public void EnableDamageLayer() => Overlays.EnableDamageLayer();

    public void EnableBonusIngame(bool isEnable) => Overlays.BonusIngame.SetActive(isEnable);

    public void ShowCrosshair(bool isShown) => Overlays.Crosshair.SetActive(isShown);

    public void ShowGrabHandButton(bool isShown)
    {
        IsGrabHandButtonShown = isShown;
        Overlays.GrabButton.SetActive(isShown);
    }

    public void ShowRotationPad(bool isShown) => IsRotationPadShown = isShown;

    public void ShowLevelInfo(bool isShown) => LevelInfoDisplay.Show(isShown);

    public void InitLevelInfo() => LevelInfoDisplay.Init();

    public void UpdateLevelInfo() => LevelInfoDisplay.UpdateUI();

    public void SetupCountdown() => UiTimeCountdown.Setup();

    public bool OfferCollectible(Pickups.CollectibleResource resource, Pickups.Collector collector)
    {
        if (PopupCollectible is null)
        {
            return false;
        }

        PopupCollectible.Init(resource, collector);
        PopupCollectible.Show(true, true);
        return true;
    }

    public void ClosePopupCollectible() => PopupCollectible?.Show(false, true);

    /// <summary>Opens the chest popup when the rewards feature registered one.</summary>
    public void OpenPopupChestKey(int rewardIndex)
    {
        if (ChestKeyOpener is { } open)
        {
            open(rewardIndex);
        }
        else
        {
            Log.Info("UI: no chest popup in this build (reward " + rewardIndex + ")");
        }
    }

    /// <summary>Set by the feature that owns the chest popup.</summary>
    public Action<int>? ChestKeyOpener { get; set; }

    /// <summary>A feature's screen that Escape or the pad's B closes, before the game's own popups.</summary>
    public void AddBackScreen(UICanvas screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        // After the message overlay, which sits over every screen; a later feature's screen before an earlier one's.
        var list = new List<UICanvas>(backOrder);
        list.Insert(Math.Min(1, list.Count), screen);
        backOrder = list.ToArray();
    }

    /// <summary>One UI frame of the game's screens: scaled and real seconds.</summary>
    public void Tick(float deltaTime, float unscaledDeltaTime)
    {
        adVideo?.Sync(unscaledDeltaTime);
        appOpenVideo?.Sync(unscaledDeltaTime);
        TickRetrying(unscaledDeltaTime);
        Banner?.Sync(unscaledDeltaTime);
        Context.BottomCovered = Banner is { IsShow: true } b && b.Strip.ActiveInHierarchy ? Math.Max(0f, Context.Root.ScreenSize.Y - b.Strip.ScreenRect.Y) : 0f;
        PurchaseDialog?.Sync();
        PopupNoInternet?.Sync(unscaledDeltaTime);
        if (DevelopmentKeys && Context.Local is { } local && Context.Input.WasKeyPressed(Key.F9))
        {
            Log.Info("Development: network " + (local.Network.Toggle() ? "on" : "off"));
        }

        if (PurchaseDialog is { IsShow: true } && Context.Input.WasActionPressed(InputAction.Back))
        {
            PurchaseDialog.OnBackPressed();
        }
        else if (adVideo is not { IsShow: true } && appOpenVideo is not { IsShow: true } && PopupNoInternet is not { IsShow: true } && PurchaseDialog is not { IsShow: true } && Context.Input.WasActionPressed(InputAction.Back))
        {
            OnEscape();
        }

        // In play the mouse turns the view, so the bonus key presses the top bonus button on offer; never one
        // behind the pause menu, a power-up offer or a video, which the player cannot see to press.
        if (Overlays.BonusIngame.ActiveInHierarchy && Context.Input.WasActionPressed(InputAction.Bonus) && IsPlayInFront())
        {
            Bonus.PressFirstShown();
        }

        Bonus.Tick();
        GrabKeyHint.Tick();

        for (int i = 0; i < screens.Count; i++)
        {
            if (screens[i].IsShow)
            {
                screens[i].Tick(deltaTime, unscaledDeltaTime);
            }
        }

        UpdatePlayControls();
        Overlays.Tick(deltaTime);
        LevelInfoDisplay.Tick(unscaledDeltaTime);
        SaveNotice.Tick(unscaledDeltaTime);

        // The screens changed texts and placements after this frame's layout; lay out again so the
        // frame draws what they did (a text drawn with lines laid out for another string is garbage).
        var root = Context.Root;
        if (root.ScreenSize.X > 0f && root.ScreenSize.Y > 0f)
        {
            root.Layout(root.ScreenSize);
        }
    }

    /// <summary>
    /// In play the mouse turns the view and the window holds the cursor, unless the player chose drag-to-turn;
    /// any menu, the end of the level or the lobby frees it. The stick shows only while a pointer drives the game.
    /// </summary>
    private void UpdatePlayControls()
    {
        var input = Context.Input;
        var gm = Context.Flow;
        var state = gm?.GameStateController.CurrentGameState;
        bool inPlay = gm is { IsLevelLoading: false } && IsJoystickEnabled
            && state is GameState.PRE_START_GAME or GameState.IN_GAME or GameState.REVIVE
            && !AnyPopupShown() && adVideo is not { IsShow: true };
        bool drag = gm?.Controls.DragToTurn ?? false;
        input.WantsCursorCaptured = inPlay && !drag;
        SetActive(TurningArea, inPlay && drag);
        SetActive(MovementStick, inPlay && !input.CursorCaptured && input.LastDevice is not (InputDevice.Keyboard or InputDevice.Gamepad));
    }

    private bool AnyPopupShown()
    {
        for (int i = 0; i < backOrder.Length; i++)
        {
            if (backOrder[i].IsShow)
            {
                return true;
            }
        }

        return UITutorials.IsShow;
    }

    private static void SetActive(UiNode node, bool active)
    {
        if (node.ActiveSelf != active)
        {
            node.SetActive(active);
        }
    }

    private bool IsPlayInFront() =>
        !UiPause.IsShow && PopupCollectible is not { IsShow: true } && adVideo is not { IsShow: true } && appOpenVideo is not { IsShow: true }
        && PopupNoInternet is not { IsShow: true } && PopupDialog is not { IsShow: true } && Context.Flow?.CurrentLevelManager is not { IsPause: true };

    private void OnEscape()
    {
        for (int i = 0; i < backOrder.Length; i++)
        {
            if (backOrder[i].IsShow)
            {
                backOrder[i].OnBackPressed();
                return;
            }
        }

        // Screens features bring close themselves, the most recently opened first.
        for (int i = screens.Count - 1; i >= 0; i--)
        {
            if (screens[i].IsShow && screens[i].ClosesOnBack)
            {
                screens[i].OnBackPressed();
                return;
            }
        }

        var gm = Context.Flow;
        if (gm is null || gm.IsLevelLoading)
        {
            return;
        }

        switch (gm.GameStateController.CurrentGameState)
        {
            case GameState.LOBBY:
                UiPause.Open(pauseGame: false);
                break;
            case GameState.PRE_START_GAME:
            case GameState.IN_GAME:
            case GameState.REVIVE:
            case GameState.SHOW_ROLE:
                UiPause.Open(pauseGame: true);
                break;
        }
    }

    /// <summary>
    /// Starts the retrying reward request of the shop cells and the wheel: behind the waiting overlay it asks
    /// again every half second for two seconds before "No Video!". Ticked with the screens.
    /// </summary>
    public RewardedRetryRequest RequestRewardRetrying(Action<int> onRewarded, string placement)
    {
        var request = new RewardedRetryRequest(Context.Ads, AnalyticsOf(Context), new OverlayPrompts(this), onRewarded, placement);
        request.Start();
        retrying.Add(request);
        return request;
    }

    private static Game.Services.Analytics.Analytics AnalyticsOf(UiContext context) =>
        context.Local?.Analytics ?? new Game.Services.Analytics.Analytics(new RecordingAnalytics(), context.Store);

    private void TickRetrying(float unscaledDeltaTime)
    {
        for (int i = retrying.Count - 1; i >= 0; i--)
        {
            retrying[i].Tick(unscaledDeltaTime);
            if (retrying[i].IsDone)
            {
                retrying.RemoveAt(i);
            }
        }
    }

    private bool IsNoAds() => Context.Store.GetInt(PlayerDataManager.KeyNoAds) == 1;

    private T Add<T>(Canvas canvas, T screen)
        where T : UICanvas
    {
        canvas.Add(screen.Root);
        screens.Add(screen);
        return screen;
    }
}
