using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Game.Characters;
using Game.Characters.Camera;
using Game.Flow;
using Game.Replays;
using Game.Tests.UI;

namespace Game.Tests.Replays;

/// <summary>
/// The viewer's cameras: C goes round the cast and back to the player's eyes; away from them what hangs under the
/// player's camera (the grab hands) is not drawn and a first-person body gets its head and arms back, yet every
/// step of the game sees them, and the camera, as the game left them.
/// </summary>
public sealed class ReplayViewerTests
{
    [Fact]
    public void The_players_first_person_parts_are_hidden_from_other_views_but_never_from_the_game()
    {
        using var world = GameWorld.Create(1);
        var eyes = world.CreateObject("Main Camera");
        eyes.Tag = Engine.Rendering.Camera.MainCameraTag;
        eyes.AddComponent<Engine.Rendering.Camera>();
        eyes.Transform.Position = new Vector3(1f, 1.5f, 2f);
        var hand = world.CreateObject("Grab hand", eyes.Transform).AddComponent<MeshRenderer>();
        var put = world.CreateObject("Put away", eyes.Transform).AddComponent<MeshRenderer>();
        put.Enabled = false;
        var seen = world.AddSystem(new SeenByTheGame(hand, eyes.Transform));
        var viewer = world.AddSystem(new ReplayViewer(new ScriptedInputSource(), () => 1f / 60f, () => false, "TEST"));
        viewer.Frame(1f / 60f);
        Assert.True(hand.Enabled);

        viewer.NextCamera();
        Assert.Equal(ViewMode.Free, viewer.Mode);
        for (int i = 0; i < 3; i++)
        {
            viewer.Frame(1f / 60f);
            Assert.False(hand.Enabled);
            Assert.NotEqual(new Vector3(1f, 1.5f, 2f), eyes.Transform.Position);
        }

        // Free camera, then no one to watch: back to the player's eyes.
        viewer.NextCamera();
        Assert.Equal(ViewMode.PlayerEyes, viewer.Mode);
        viewer.Frame(1f / 60f);
        Assert.True(hand.Enabled);
        Assert.False(put.Enabled);
        Assert.Equal(5, seen.Steps);
        Assert.True(seen.AlwaysAsLeft, "a step saw the viewer's camera or hidden parts");
    }

    [Fact]
    public void A_player_in_first_person_is_drawn_with_head_and_arms_from_other_views_only()
    {
        using var game = new UiGame();
        game.WaitForLobby();
        game.Click(game.Ui.UiMainLobby.BtnPlay);
        game.StepUntil(() => game.Ui.UITutorials.IsShow, 400, "tutorial");
        game.PressKey(Key.Space);
        game.StepUntil(() => game.State == GameState.IN_GAME && game.Level.Player?.PerspectiveCamera is PerspectiveCamera { Perspective: Perspective.FirstPerson }, 2000, "first-person play");
        var mount = (PerspectiveCamera)game.Level.Player!.PerspectiveCamera!;
        GameObject head = Assert.Single(mount.ThirdPersonRenderers);
        MeshRenderer arm = mount.ThirdPersonOnlyMeshes[0];
        Assert.False(head.ActiveSelf);
        var probe = game.World.AddSystem(new BodyAsTheGameLeftIt(head, arm));
        var viewer = game.World.AddSystem(new ReplayViewer(new ScriptedInputSource(), () => 1f / 60f, () => false, "TEST"));

        viewer.NextCamera();
        for (int i = 0; i < 3; i++)
        {
            viewer.Frame(1f / 60f);
            Assert.True(head.ActiveSelf && arm.Enabled, "the body is drawn without its head or arms from the free camera");
        }

        // Through a seeker's eyes too, then round to the player's own.
        Assert.True(viewer.WatchSeeker());
        viewer.Frame(1f / 60f);
        Assert.True(head.ActiveSelf && arm.Enabled, "the body is drawn without its head or arms from a seeker's eyes");
        for (int i = 0; i < 100 && viewer.Mode != ViewMode.PlayerEyes; i++)
        {
            viewer.NextCamera();
        }

        Assert.Equal(ViewMode.PlayerEyes, viewer.Mode);
        viewer.Frame(1f / 60f);
        Assert.False(head.ActiveSelf, "head");
        Assert.False(arm.Enabled, "arm");
        Assert.True(probe.Steps >= 5);
        Assert.True(probe.AlwaysAsLeft, "a step saw the body as the viewer drew it");
    }

    /// <summary>What the game's own steps saw of the first-person body.</summary>
    private sealed class BodyAsTheGameLeftIt(GameObject head, MeshRenderer arm) : WorldSystem
    {
        public int Steps { get; private set; }

        public bool AlwaysAsLeft { get; private set; } = true;

        protected override void BeginFrame()
        {
            Steps++;
            AlwaysAsLeft &= !head.ActiveSelf && !arm.Enabled;
        }
    }

    [Fact]
    public void C_goes_through_every_living_character_and_comes_back_to_the_players_eyes_each_round()
    {
        using var game = new UiGame();
        game.WaitForLobby();
        game.Click(game.Ui.UiMainLobby.BtnPlay);
        game.StepUntil(() => game.Ui.UITutorials.IsShow, 400, "tutorial");
        game.PressKey(Key.Space);
        game.StepUntil(() => game.State == GameState.IN_GAME, 2000, "play");
        var viewer = game.World.AddSystem(new ReplayViewer(new ScriptedInputSource(), () => 1f / 60f, () => false, "TEST"));
        var cast = new List<Character>();
        game.World.FindObjectsOfType(cast);
        int living = cast.Count(c => c.IsAlive);

        Assert.True(living > 1);
        for (int round = 0; round < 3; round++)
        {
            var seen = new List<ViewMode>();
            do
            {
                viewer.NextCamera();
                seen.Add(viewer.Mode);
            }
            while (viewer.Mode != ViewMode.PlayerEyes && seen.Count < 100);

            Assert.Equal(ViewMode.Free, seen[0]);
            Assert.Equal(living, seen.Count(m => m == ViewMode.Character));
            Assert.Equal(ViewMode.PlayerEyes, seen[^1]);
        }
    }

    /// <summary>What the game's own steps saw of the hand and the camera.</summary>
    private sealed class SeenByTheGame(MeshRenderer hand, Transform eyes) : WorldSystem
    {
        public int Steps { get; private set; }

        public bool AlwaysAsLeft { get; private set; } = true;

        protected override void BeginFrame()
        {
            Steps++;
            AlwaysAsLeft &= hand.Enabled && eyes.Position == new Vector3(1f, 1.5f, 2f);
        }
    }
}
