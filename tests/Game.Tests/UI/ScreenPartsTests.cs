/*
 * Exercises the individual screens one rule at a time, mostly inside a full UiGame where buttons,
 * keys and touches pass through the real input and UI systems. PlayOverlays and KeySlots are built
 * on a bare UiNode instead and driven by hand. Timed behaviour is checked by stepping 60 Hz frames
 * or calling Tick, then reading the values the screen exposes. Tests that need the ordinary
 * countdown call IncreaseLevel first, since a new player's first level leads to the tutorial.
 */
using Engine.Diagnostics;
using Engine.Input;
using Engine.UI;
using Game.Flow;
using Game.Flow.States;
using Game.Services.Ads;
using Game.UI.Kit;
using Game.UI.Screens;

namespace Game.Tests.UI;

/// <summary>The screens' own rules: panel numbers, countdown timing, show and hide, overlays, the wallet bar, the ad stand-in.</summary>
public sealed class ScreenPartsTests
{
    /// <summary>
    /// The share is seekers over everyone, so 1 against 3 gives 1 / 4 = 0.25. With nobody on either
    /// side the division would be 0 / 0, and the bar must rest at 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0f)]
    [InlineData(0, 3, 0f)]
    [InlineData(1, 3, 0.25f)]
    [InlineData(2, 0, 1f)]
    public void TheShareBarHeadsForTheSeekerShareAndZeroWhenEmpty(int seekers, int hiders, float expected)
    {
        using var game = new UiGame();
        var info = game.Ui.LevelInfoDisplay;
        info.UpdateCounts(seekers, hiders);
        // Ticks just past the bar's travel time, so the shown fill has to equal its target
        // exactly.
        info.Tick(UILevelInfo.BarSeconds + 0.1f);
        Assert.Equal(expected, info.FillTarget);
        Assert.Equal(expected, info.FillShown);
        Assert.Equal((seekers.ToString(), hiders.ToString()), (info.HumanCountText, info.ZombieCountText));
    }

    [Fact]
    public void TheShownChaserFacesStandInOneCentredRow()
    {
        using var game = new UiGame();
        var info = game.Ui.LevelInfoDisplay;
        var icons = Enumerable.Range(0, 4).Select(_ => info.GetGorrowIcon()).ToList();
        icons[0].SetActive(false); // a former chaser, another role this level
        icons[2].SetActive(false); // a chaser that died
        info.ArrangeGorrowIcons();
        // Two of the four icons stay active, so a centred row puts them half a step either side of
        // zero. The hidden ones must leave no gap.
        float half = UILevelInfo.GorrowIconStep * 0.5f;
        Assert.Equal(new[] { -half, half }, new[] { icons[1], icons[3] }.Select(i => i.AnchoredPosition.X));
    }

    [Fact]
    public void TheClockTurnsRedUnderTenSecondsAndPulsesOncePerShownSecond()
    {
        using var game = new UiGame();
        var info = game.Ui.LevelInfoDisplay;
        // The seconds are cut, not rounded up: 65.2 reads 01:05, and being above ten seconds it
        // neither reddens nor pulses.
        info.UpdateTime(65.2f);
        Assert.Equal(("01:05", UiColor.White, 0), (info.TimeText, info.TimeColor, info.PulseCount));
        info.UpdateTime(9.4f);
        // 9.4 and 9.1 both read 00:09, so the second call must not pulse again. 8.9 changes the
        // text to 00:08 and brings the second pulse.
        info.UpdateTime(9.1f);
        Assert.Equal(("00:09", UiTheme.Red, 1), (info.TimeText, info.TimeColor, info.PulseCount));
        info.UpdateTime(8.9f);
        Assert.Equal(("00:08", 2), (info.TimeText, info.PulseCount));

        // Each red second also ticks the low-time sound.
        var sound = Assert.IsType<Game.Audio.RecordingSoundManager>(game.Session.Sound);
        Assert.Equal(2, sound.Recorder.Calls.Count(c => c.Name == "PlayUi" && c.Args == "OverTime"));
    }

    [Fact]
    public void TheCountdownShowsThreeTwoOneAndEndsWithThePreStartState()
    {
        using var game = new UiGame();
        game.WaitForLobby();
        // Moves past the first level, which would go through the TUTORIAL state before the
        // countdown.
        game.Game.IncreaseLevel();
        game.Click(game.Ui.UiMainLobby.BtnPlay);
        game.StepUntil(() => game.State == GameState.PRE_START_GAME, 200, "countdown");
        var countdown = game.Ui.UiTimeCountdown;
        Assert.Equal(("Starting in", "3"), (countdown.TitleText, countdown.TimeText));

        // Frame by frame at 60 Hz: each number holds just over a second, play starts just after three.
        var seen = new List<(int Frame, string Text, GameState State)>();
        // 200 frames are about 3.3 seconds, enough to see all three numbers and the start of play.
        for (int f = 1; f <= 200; f++)
        {
            game.Step();
            seen.Add((f, countdown.IsShow ? countdown.TimeText : "-", game.State));
        }

        // FindIndex gives -1 for a text that never appeared, which falls outside the range and
        // fails the test. The first range starts at 57 because the click itself steps frames, so
        // the countdown may already be running when sampling starts.
        int two = seen.FindIndex(s => s.Text == "2");
        int one = seen.FindIndex(s => s.Text == "1");
        int hidden = seen.FindIndex(s => s.Text == "-");
        int playing = seen.FindIndex(s => s.State == GameState.IN_GAME);
        Assert.InRange(two, 57, 61);
        Assert.InRange(one - two, 60, 62);
        Assert.InRange(hidden - one, 60, 62);
        // The panel may hide up to two frames before or after play starts; the order of the two is
        // not fixed.
        Assert.InRange(playing - hidden, -2, 2);
    }

    [Fact]
    public void ShowOnAShownScreenOnlyBringsItToTheFrontAndDestroyWhenClosedRemovesIt()
    {
        using var game = new UiGame();
        var dialog = game.Ui.PopupDialog;
        var rate = game.Ui.PopupRateGame;
        dialog.Show("one");
        rate.Show(true, true);
        Assert.True(rate.Root.SiblingIndex > dialog.Root.SiblingIndex);
        // The dialog is already open, so this call may only raise it above the rating popup,
        // without closing or reopening it.
        dialog.Show(true, true);
        Assert.True(dialog.Root.SiblingIndex > rate.Root.SiblingIndex);
        Assert.True(dialog.IsShow);

        // These flags choose what closing does. With destroy on and disable off, hiding must
        // detach the root from its parent for good.
        rate.isDisableWhenClosed = false;
        rate.isDestroyWhenClosed = true;
        rate.Show(false, true);
        Assert.True(rate.IsDestroyed);
        Assert.Null(rate.Root.Parent);
        // Capturing has to begin before the call, because the refusal to show a destroyed popup is
        // only visible as a log line.
        using var cap = Log.Capture();
        rate.Show(true, true);
        Assert.False(rate.IsShow);
        Assert.True(cap.Contains("destroyed"));
    }

    [Fact]
    public void ABackgroundClickClosesAPopupAndEscapeBacksOut()
    {
        using var game = new UiGame();
        game.WaitForLobby();
        var dialog = game.Ui.PopupDialog;
        dialog.Show("No Video!");
        game.Step(20);
        // The point lies near the window's corner, away from the centred dialog. Press and release
        // each get a frame of their own, as in UiGame.Click, so that the UI sees both.
        game.Input.MouseDown(new System.Numerics.Vector2(20f, 20f));
        game.Step();
        game.Input.MouseUp();
        game.Step();
        Assert.False(dialog.IsShow);

        dialog.Show("No Internet!");
        game.Step();
        game.PressKey(Key.Escape);
        Assert.False(dialog.IsShow);
    }

    [Fact]
    public void EscapeInPlayPausesAndResumeGivesTimeBack()
    {
        using var game = new UiGame();
        game.WaitForLobby();
        game.Game.IncreaseLevel();
        game.Click(game.Ui.UiMainLobby.BtnPlay);
        game.StepUntil(() => game.State == GameState.IN_GAME, 400, "play");
        game.PressKey(Key.Escape);
        Assert.True(game.Ui.UiPause.IsShow);
        Assert.Equal(0f, game.World.Time.TimeScale);
        // Read after the pause has set the time scale to 0, so the clock can be compared for exact
        // equality 30 frames later.
        float left = game.Level.gameTime;
        game.Step(30);
        Assert.Equal(left, game.Level.gameTime);
        game.Click(game.Ui.UiPause.BtnResume);
        Assert.Equal(1f, game.World.Time.TimeScale);
        game.Step(10);
        Assert.True(game.Level.gameTime < left);
    }

    [Fact]
    public void LeavingPlayForTheLobbyPutsThePlayViewAway()
    {
        // A 60 second level cannot run out while the test is still finding its way to the pause
        // menu.
        using var game = new UiGame(levelTime: 60f);
        game.WaitForLobby();
        game.Game.IncreaseLevel();
        game.Level.playerRole = Game.Characters.Role.Gorrow;
        game.Click(game.Ui.UiMainLobby.BtnPlay);
        game.StepUntil(() => game.State == GameState.IN_GAME, 400, "play");
        game.PressKey(Key.Escape);
        game.Click(game.Ui.UiPause.BtnLobby);
        game.WaitForLobby();
        game.Step(2);

        var camera = game.Game.MainCamera!;
        Assert.False(camera.IsFollowing);
        Assert.False(game.Ui.LevelInfoDisplay.IsShown);
        Assert.False(game.Ui.Overlays.Crosshair.ActiveSelf);
        Assert.False(game.Ui.Overlays.GorrowLens.ActiveSelf);
        // Pausing had set the scale to 0, so leaving through the pause screen must restore it as
        // resuming does, or the lobby would stand still.
        Assert.Equal(1f, game.World.Time.TimeScale);
    }

    [Fact]
    public void WaitingKeepsOnlyTheLatestTimeOut()
    {
        using var game = new UiGame();
        var waiting = game.Ui.Waiting;
        int first = 0, second = 0;
        waiting.Show(string.Empty, () => first++, 0.5f);
        // The second call replaces the first one's timer. At 0.7 seconds the first time-out would
        // already have fired, yet the overlay is still up; at 1.1 only the second has run.
        waiting.Show("again", () => second++, 1f);
        game.StepSeconds(0.7f);
        Assert.True(waiting.IsShow);
        game.StepSeconds(0.4f);
        Assert.False(waiting.IsShow);
        Assert.Equal((0, 1), (first, second));
        waiting.Show(string.Empty, () => first++, 0.2f);
        // Hiding early cancels the pending time-out, so its callback stays silent even after 0.5
        // seconds.
        waiting.Hide();
        game.StepSeconds(0.5f);
        Assert.Equal(0, first);
    }

    [Fact]
    public void TheLensFlashDipsAndReturnsInAboutSixTenthsAndTheDamageBlinkEnds()
    {
        var overlays = new PlayOverlays(new UiNode());
        overlays.AttackLenFX();
        var samples = new List<float>();
        float t = 0f;
        // The two second limit ends the loop if the flash never finishes, and the range check
        // below then fails.
        while (overlays.IsFlashing && t < 2f)
        {
            overlays.Tick(1f / 60f);
            t += 1f / 60f;
            samples.Add(overlays.LensTransparencyNow);
        }

        Assert.InRange(t, 0.58f, 0.63f);
        // Index 15 is the sample after the 16th tick, about 0.27 seconds in, where the dip must
        // have reached zero.
        Assert.Equal(0f, samples[(int)(0.25f * 60f)], 3);
        Assert.Equal(PlayOverlays.LensTransparency, overlays.LensTransparencyNow);

        overlays.EnableDamageLayer();
        int onFrames = 0;
        for (int i = 0; i < 60; i++)
        {
            // The layer is counted before each tick, so the frame it is switched on is included.
            // 18 to 24 lit frames are 0.3 to 0.4 seconds in total, spread over the blinks.
            onFrames += overlays.DamageLayer.ActiveSelf ? 1 : 0;
            overlays.Tick(1f / 60f);
        }

        Assert.False(overlays.IsBlinking);
        Assert.False(overlays.DamageLayer.ActiveSelf);
        Assert.InRange(onFrames, 18, 24);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(5, 3)]
    public void KeySlotsFillUpToThree(int keys, int full)
    {
        var slots = new KeySlots(new UiNode(), 3, 10f, 10f);
        // Five keys must fill only the three slots there are. Slots fill from index 0, so one key
        // lights slot 0 and leaves 1 and 2 empty.
        slots.SetLayoutKey(keys);
        Assert.Equal(full, slots.FullCount);
        for (int i = 0; i < slots.Count; i++)
        {
            Assert.Equal(i < full, slots.IsFull(i));
        }
    }

    [Fact]
    public void TheTopBarCountsUpFromZeroOnTheFirstCoinsAndSlidesTheKeyRowForOneKey()
    {
        using var game = new UiGame();
        game.WaitForLobby();
        var top = game.Ui.UiTop;
        game.Game.Profile.AddGold(250, "test");
        // A tenth of a second in, the number must be under way: above the old 0 and still below
        // the new 250.
        game.Step(6);
        int mid = top.tmpCoin;
        Assert.InRange(mid, 1, 249);
        game.StepSeconds(0.3f);
        Assert.Equal("250", top.CoinText);

        // A gain of two keys fills slots but must not slide the row in. Only the single key below
        // does, and it brings the total to three.
        game.Game.Profile.AddKey(2, "chest");
        game.Step(10);
        Assert.Equal(UiTop.KeyRowHidden, top.KeyRowY);
        game.Game.Profile.AddKey(1, "level");
        game.StepSeconds(1.2f);
        Assert.Equal(UiTop.KeyRowShown, top.KeyRowY, 1);
        Assert.Equal(3, top.Keys.FullCount);
        // The row stays only for a while: shown at 1.2 seconds, back at its hidden height by 3.2.
        game.StepSeconds(2f);
        Assert.Equal(UiTop.KeyRowHidden, top.KeyRowY, 1);
    }

    [Fact]
    public void TheChoicePopupDealsThreeDistinctRolesWithoutTheSpecialSeekers()
    {
        using var game = new UiGame();
        game.WaitForLobby();
        var popup = game.Ui.PopupChooseRole;
        // One deal could avoid a repeated or barred role by luck, so the popup is dealt twenty
        // times.
        for (int round = 0; round < 20; round++)
        {
            popup.Show(true, true);
            var roles = popup.roleChooserItems.Select(c => c.Role).ToList();
            Assert.Equal(3, roles.Distinct().Count());
            Assert.DoesNotContain(roles, r => r is Game.Characters.Role.Sword or Game.Characters.Role.Hunter or Game.Characters.Role.Bat);
            popup.Show(false, true);
        }
    }

    [Fact]
    public void DecliningTheChoiceAnnouncesARoleAndAFailedVideoKeepsThePopup()
    {
        using var game = new UiGame(script: s => s.AdNetwork.Fill = AdFill.NoFill);
        game.WaitForLobby();
        game.Game.GameStateController.ChangeState(GameState.CHOOSE_ROLE);
        var popup = game.Ui.PopupChooseRole;
        var sound = Assert.IsType<Game.Audio.RecordingSoundManager>(game.Session.Sound);
        // Counted beforehand because the check is on the increase: one press must give exactly one
        // click sound.
        int clicks = sound.Recorder.Calls.Count(c => c.Name == "PlayUi" && c.Args == "Click");
        game.Click(popup.roleChooserItems[0].button);
        Assert.Equal(clicks + 1, sound.Recorder.Calls.Count(c => c.Name == "PlayUi" && c.Args == "Click"));
        Assert.True(popup.IsShow);
        Assert.Equal("No Video!", game.Ui.PopupDialog.Message);
        // The message lies over the popup and has to go first, since Click waits until nothing
        // covers its button.
        game.Click(game.Ui.PopupDialog.BtnOk);
        game.Click(popup.btNoThanks);
        Assert.False(popup.IsShow);
        Assert.Equal(GameState.SHOW_ROLE, game.State);
        Assert.True(game.Ui.UiShowRole.IsShow);
    }

    [Fact]
    public void TheTutorialScreenWaitsForTheDelayThenAnyKey()
    {
        using var game = new UiGame();
        game.WaitForLobby();
        game.Click(game.Ui.UiMainLobby.BtnPlay);
        game.StepUntil(() => game.State == GameState.TUTORIAL, 300, "tutorial state");

        // A key before the screen opens changes nothing.
        game.PressKey(Key.A);
        Assert.Equal(GameState.TUTORIAL, game.State);
        game.StepSeconds(TutorialAction.DelayBeforeScreen);
        Assert.True(game.Ui.UITutorials.IsShow);
        Assert.True(game.Ui.UITutorials.Hand.IsActive);
        // A finger counts as any key. The state is checked without another frame after the lift,
        // so it is the touch going down that moves the game on.
        game.Input.Touch(3, new System.Numerics.Vector2(900f, 500f));
        game.Step();
        game.Input.Lift(3);
        Assert.Equal(GameState.PRE_START_GAME, game.State);
        Assert.False(game.Ui.UITutorials.IsShow);
    }

    [Fact]
    public void AGorrowPlayerIsAnnouncedWithItsOwnFace()
    {
        using var game = new UiGame(feature: new Game.Characters.Gorrow.GorrowFeature());
        game.WaitForLobby();
        // The role is fixed before play is pressed, so that the announcement shows Gorrow and not
        // a role picked for the level.
        game.Level.isForcePlayerRole = true;
        game.Level.playerRole = Game.Characters.Role.Gorrow;
        game.Click(game.Ui.UiMainLobby.BtnPlay);
        game.StepUntil(() => game.Ui.UiShowRole.IsShow, 300, "role screen");
        game.Step(3);

        // The expected face comes from the system that hands out faces, asked for this very
        // player, so the screen cannot pass with another chaser's picture.
        string? face = game.Session.World.GetSystem<Game.Characters.Gorrow.GorrowPictures>()!.FaceOf(game.Level.Player);
        Assert.NotNull(face);
        Assert.Equal(face, game.Ui.UiShowRole.PictureSprite);
        Assert.Equal(1f, game.Ui.UiShowRole.PictureAlpha);
    }
}
