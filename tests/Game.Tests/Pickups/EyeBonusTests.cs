/*
 * Follows the eye bonus through a level: offered in the countdown, used once, greyed while it
 * lasts, and switched off when the level ends. A click on the button changes two things that the
 * tests read separately, the render settings of the scene and the see-through group of each
 * character's meshes. AssertMarks checks the second, mesh by mesh. The other test switches EyeView
 * on directly and loads a level, to show that the effect does not carry over.
 */
using Engine.Core;
using Engine.Rendering;
using Game.Characters;
using Game.Common;
using Game.Flow;
using Game.PlayerData;
using Game.Pickups.Bonus;
using Game.Tests.UI;

namespace Game.Tests.Pickups;

public sealed class EyeBonusTests
{
    /// <summary>
    /// The player sees the opposite side: Freddy hides and is shown the seekers, Gorrow seeks and
    /// is shown the hiders.
    /// </summary>
    [Theory]
    [InlineData(Role.Freddy, EyeMode.Killer, EyeView.KillerName, EyeView.SeekerGroup)]
    [InlineData(Role.Gorrow, EyeMode.Baby, EyeView.BabyName, EyeView.HiderGroup)]
    public void The_eye_shows_the_side_the_player_watches_until_the_level_ends_and_stays_greyed_over_a_revive(Role playerRole, EyeMode mode, string look, int group)
    {
        using var game = new UiGame(levelTime: 30f);
        game.Store.SetString(PlayerDataManager.KeyDataLevel, "{\"level\":4,\"levelType\":2,\"displayLevel\":5}");
        game.WaitForLobby();
        game.Level.playerRole = playerRole;
        game.Click(game.Ui.UiMainLobby.BtnPlay);
        game.StepUntil(() => game.State == GameState.PRE_START_GAME, 600, "countdown");
        EyeBonus eye = game.Ui.Bonus.Eye;
        // Being shown is not enough, as the button is still sliding in; the click waits until it
        // is within one unit of its resting place.
        game.StepUntil(() => eye.IsShown && eye.Button.AnchoredPosition.X >= eye.ShowX - 1f, 120, "eye slid in");
        RenderSettings settings = RenderScene.Of(game.World).Settings;
        // Remembered before the click, so the end of the level can be checked to bring back the
        // very same look.
        string levelLook = settings.Current.Name;
        Assert.True(eye.Button.Interactable);
        Assert.True(eye.Glow.ActiveSelf);

        game.Click(eye.Button);
        game.StepSeconds(0.3f);

        Assert.Equal(mode, EyeView.For(game.World).Mode);
        Assert.Equal(look, settings.Current.Name);
        // The groups form a bit mask, where group 2 would be 1 << 2 = 4; testing for equality also
        // proves that no other group shows through.
        Assert.Equal(1 << group, settings.Current.XRayGroups);
        Assert.True(settings.Current.GradeColor.A > 0f);
        Assert.False(eye.Button.Interactable);
        Assert.False(eye.Glow.ActiveSelf);
        Assert.True(eye.TxtTime.ActiveSelf);
        Assert.Matches(@"^\d\d:\d\d$", eye.TxtTime.Value);
        Assert.Equal(EyeBonus.UsedIconColor, eye.ImgIcon.Color);
        AssertMarks(game, group);

        // A revive shows the button again, still greyed with its time: the eye is on already.
        eye.OnStart();
        Assert.True(eye.IsShown);
        Assert.False(eye.Button.Interactable);
        Assert.True(eye.TxtTime.ActiveSelf);
        // A press on the greyed button must do nothing, so the count stays at the first use.
        eye.Button.Click();
        Assert.Equal(1, eye.Applied);

        // The key hint beside the panel is shown only in play, naming the bound key.
        BonusText hint = game.Ui.Bonus.KeyHint;
        Assert.False(hint.IsShown);
        game.StepUntil(() => game.State == GameState.IN_GAME, 600, "play");
        game.Step();
        Assert.True(hint.IsShown);
        Assert.Equal("Bonus: R", hint.textUGUI.Value);

        // The level lasts 30 seconds and nobody steers the player, so it ends by itself, well
        // within the frame limit.
        game.StepUntil(() => game.State == GameState.END_GAME, 4000, "level end");
        game.Step();
        Assert.False(hint.IsShown);
        Assert.False(EyeView.For(game.World).IsOn);
        Assert.Equal(levelLook, settings.Current.Name);
        Assert.False(eye.IsShown);

        // The free use is taken; the next level offers the eye again, ready, for a video.
        eye.Show();
        Assert.True(eye.Button.Interactable);
        Assert.True(eye.IsAds);
        Assert.False(eye.TxtTime.ActiveSelf);
    }

    [Fact]
    public void A_new_level_finds_the_eye_off()
    {
        using var game = new UiGame();
        game.WaitForLobby();
        EyeView eye = EyeView.For(game.World);
        eye.SwitchOn();
        Assert.True(eye.IsOn);

        game.Game.LoadLevel();
        // The state alone could still be the old lobby, so the wait also asks for loading to be
        // over and the eye to be off.
        game.StepUntil(() => game.State == GameState.LOBBY && !game.Game.IsLevelLoading && !eye.IsOn, 600, "a new level with the eye off");
        Assert.Equal(0, RenderScene.Of(game.World).Settings.Current.XRayGroups);
    }

    /// <summary>Every living computer character is in its side's see-through group, the player in none; the look shows one side.</summary>
    private static void AssertMarks(UiGame game, int group)
    {
        var renderers = new List<MeshRenderer>();
        int marked = 0;
        foreach (Character c in game.Level.Characters)
        {
            // The dead and the player get 0, no group; other characters get the group of their own
            // side, whichever side is being shown.
            int side = c.IsAlive && !c.IsPlayer ? (EnumUti.IsGorrow(c.Role) ? EyeView.SeekerGroup : EyeView.HiderGroup) : 0;
            renderers.Clear();
            c.GameObject.GetComponentsInChildren(renderers);
            foreach (MeshRenderer r in renderers)
            {
                // Meshes on the FOV layer stay unmarked even on a marked character.
                Assert.Equal(r.Layer != (int)Layer.FOV ? side : 0, r.XRayGroup);
                marked += r.XRayGroup == group ? 1 : 0;
            }
        }

        // Without this, a level with no living character on the watched side would pass unnoticed.
        Assert.True(marked > 0, "nobody was marked");
    }
}
