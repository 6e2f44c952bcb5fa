using System.Numerics;
using Desktop.Tests.Ui;
using Game.Flow;
using Engine.Rendering;
using Game.Pickups;
using Game.Pickups.Bonus;

namespace Desktop.Tests.Play;

/// <summary>
/// The bonus panel in the real window: during the countdown the bonus key (R) takes the top bonus on offer, the
/// eye, free the first time; pressed again it passes the greyed eye over and takes the invisibility.
/// </summary>
[Collection(PlayerControlsWindowTests.Name)]
public sealed class BonusWindowTests
{
    [SkippableTheory]
    [InlineData(Game.Characters.Role.Gorrow)]
    [InlineData(Game.Characters.Role.Bunny)]
    public void TheBonusKeyInTheCountdownTakesTheEyeThenTheInvisibility(Game.Characters.Role role)
    {
        using var display = XvfbDisplay.Acquire();
        Skip.If(display.Display is null, display.SkipReason);
        Skip.IfNot(Xdo.Available, "no /usr/bin/xdotool");

        string dir = Path.Combine(Path.GetTempPath(), "hs-bonus-" + Guid.NewGuid().ToString("N"));
        using (var game = new GameDriver(dir, "--level", "4"))
        {
            game.WaitForWindow();
            Assert.True(game.WaitUntil((w, ui) => GameDriver.State(w) == GameState.LOBBY && ui.UiMainLobby.IsShow && GameDriver.Manager(w) is { IsLevelLoading: false } && GameDriver.SplashGone(ui), 60), "no lobby");
            game.Do((w, _) =>
            {
                // A seeker sees the hiders through walls, a hider the seekers: each look gets its picture.
                var level = GameDriver.Manager(w)!.CurrentLevelManager!;
                level.isForcePlayerRole = true;
                level.playerRole = role;
            });
            game.WaitFrames(2);
            Xdo.Tap("Return");
            if (game.WaitUntil((_, ui) => ui.PopupChooseRole.IsShow, 3))
            {
                PlayerControlsWindowTests.ClickInOneFrame(game, (_, ui) => GameDriver.Centre(ui.PopupChooseRole.btNoThanks));
            }

            Assert.True(game.WaitUntil((w, ui) => GameDriver.State(w) == GameState.PRE_START_GAME && ui.Bonus.Eye.IsShown && ui.Overlays.BonusIngame.ActiveInHierarchy, 30), "the bonus panel did not slide in with the countdown");
            game.WaitFrames(25);
            PressBonusKey(game);

            // The eye is the top bonus: free the first time, it greys out with its time and the look changes.
            Assert.True(game.WaitUntil((_, ui) => ui.Bonus.Eye.Applied == 1, 10), "the bonus key did not take the eye");
            Assert.True(game.Query((w, ui) => EyeView.For(w).IsOn && RenderScene.Of(w).Settings.Current.XRayGroups != 0 && !ui.Bonus.Eye.Button.Interactable && ui.Bonus.Eye.TxtTime.ActiveSelf));

            // A greyed eye is passed over: the key now takes the invisibility.
            PressBonusKey(game);
            Assert.True(game.WaitUntil((_, ui) => ui.Bonus.Invisible.Applied == 1, 10), "the bonus key did not take the invisibility");
            Assert.Equal(1, game.Query((_, ui) => ui.Bonus.Eye.Applied));
            Assert.True(game.Query((w, ui) => ui.Bonus.Invisible.IsAds && !ui.Bonus.Invisible.IsShown && ui.Bonus.Stealth.IsShown));
            Assert.True(game.Query((w, _) => GameDriver.Player(w)!.Collector.GetResource(CollectibleType.Invisible)) > 0f, "the player is not invisible");
            Assert.True(game.WaitUntil((w, ui) => GameDriver.State(w) == GameState.IN_GAME && ui.LevelInfoDisplay.Pickups.IsTimerShown(CollectibleType.Invisible), 10), "no play with the power-up's timer");

            // Faces the farthest character the eye shows, so the picture has the silhouettes the eye is for, with a
            // row of coins ahead, out of reach.
            Assert.True(game.Query((w, _) => FaceWatched(w)), "nobody for the eye to show");
            game.Do((w, _) =>
            {
                var p = GameDriver.Player(w)!.Transform;
                for (int i = 0; i < 3; i++)
                {
                    LayAt(w, "Gold", p.Position + (p.Forward * (4.5f + (1.2f * i))) + (p.Right * (1.6f * (i - 1))));
                }
            });
            game.SettleScreens();
            game.WaitFrames(30);
            game.Screenshot(Path.Combine(PlayViewsWindowTests.ShotsDir, "bonus-panel-" + role + ".png"));

            // A speed orb at the player's feet: the offer opens over the held level and frees the cursor; a
            // press on its button takes the power-up, free the first time.
            game.Do((w, _) => LayAtPlayer(w, "Speed"));
            Assert.True(game.WaitUntil((w, ui) => ui.PopupCollectible!.IsShow && GameDriver.Manager(w)!.CurrentLevelManager!.IsPause, 10), "no offer for the speed orb");
            Assert.Equal("SPEED", game.Query((_, ui) => ui.PopupCollectible!.Text));
            game.SettleScreens();
            game.WaitFrames(30);
            game.Screenshot(Path.Combine(PlayViewsWindowTests.ShotsDir, "power-up-offer-" + role + ".png"));
            Assert.Equal(0f, game.Query((w, _) => GameDriver.Player(w)!.Collector.GetResource(CollectibleType.Speed)));
            var at = game.Query((_, ui) => GameDriver.Centre(ui.PopupCollectible!.btnEquip));
            Xdo.MoveTo(game.Window, at.X, at.Y);
            game.WaitFrames(3);
            Xdo.ButtonDown();
            game.WaitFrames(3);
            Xdo.ButtonUp();
            Assert.True(game.WaitUntil((w, ui) => !ui.PopupCollectible!.IsShow && GameDriver.Player(w)!.Collector.GetResource(CollectibleType.Speed) > 0f, 10), "the press did not take the speed");
            Assert.False(game.Query((w, _) => GameDriver.Manager(w)!.CurrentLevelManager!.IsPause), "play stayed held");
        }

        PlayerControlsWindowTests.TryDelete(dir);
    }

    /// <summary>Turns the player to the nearest character the eye shows, one behind something when there is one.</summary>
    private static bool FaceWatched(Engine.Core.World w)
    {
        var player = GameDriver.Player(w)!;
        var physics = w.GetSystem<Engine.Physics.PhysicsSystem>()!;
        int groups = RenderScene.Of(w).Settings.Current.XRayGroups;
        Vector3 eye = player.Transform.Position + new Vector3(0f, 1.6f, 0f);
        Game.Characters.Character? pick = null;
        float best = float.PositiveInfinity;
        foreach (var c in GameDriver.Manager(w)!.CurrentLevelManager!.Characters)
        {
            int group = EyeView.GroupOf(c);
            if (group == 0 || (groups & (1 << group)) == 0)
            {
                continue;
            }

            Vector3 to = c.Transform.Position + new Vector3(0f, 1f, 0f) - eye;
            float d = to.Length();
            bool hidden = physics.Raycast(eye, to / d, out var hit, d, 1 << (int)Game.Common.Layer.Default) && hit.Transform?.Root != c.Transform.Root;

            // A hidden one wins over any in plain view; the nearest among equals.
            float score = d - (hidden ? 1000f : 0f);
            if (score < best)
            {
                best = score;
                pick = c;
            }
        }

        if (pick is null)
        {
            return false;
        }

        var at = pick.Transform.Position;
        player.Transform.LookAt(new Vector3(at.X, player.Transform.Position.Y, at.Z), Vector3.UnitY);
        return true;
    }

    private static void LayAtPlayer(Engine.Core.World w, string kind) => LayAt(w, kind, GameDriver.Player(w)!.Transform.Position);

    private static void LayAt(Engine.Core.World w, string kind, Vector3 at)
    {
        var pickups = PickupsContext.For(w);
        var c = pickups.GetCollectible(pickups.Catalog.Find(kind)!)!;
        c.Transform.Position = at;
        w.GetSystem<Engine.Physics.PhysicsSystem>()!.SyncTransforms();
    }

    private static void PressBonusKey(GameDriver game)
    {
        Xdo.KeyDown("r");
        game.WaitFrames(4);
        Xdo.KeyUp("r");
    }
}
