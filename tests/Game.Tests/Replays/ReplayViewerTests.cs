/*
 * Tests that the replay viewer can change what is drawn without changing what the game sees. Each
 * viewer.Frame call steps the world and then leaves it as the chosen camera should show it. Small
 * probe systems added to the world look at the same objects at the start of each step and remember
 * whether they were ever found altered. The tests therefore check two sides: the state after Frame
 * for the picture, and the probe for the game. The last test instead compares screen rectangles,
 * to keep the viewer's own controls off the game's.
 */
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
        // Disabled by the game itself before the viewer comes in. When the player's eyes return it
        // must still be off, so the viewer has to restore each part's earlier state and not simply
        // enable them all.
        put.Enabled = false;
        var seen = world.AddSystem(new SeenByTheGame(hand, eyes.Transform));
        var viewer = world.AddSystem(new ReplayViewer(new ScriptedInputSource(), () => 1f / 60f, () => false, "TEST"));
        viewer.Frame(1f / 60f);
        Assert.True(hand.Enabled);

        viewer.NextCamera();
        Assert.Equal(ViewMode.Free, viewer.Mode);
        // One frame would not be enough: from the second on, the viewer starts with parts it has
        // already hidden, and must give the game its own state back before the step and hide them
        // again after it.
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
        // One frame before the switch, three from the free camera and one after the return make
        // five, so each Frame stepped the world exactly once and NextCamera did not step it.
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
        // The wait is for first person and not just for play, because the head and arms are off
        // only in that view, and both the checks and the probe take that as the game's own state.
        game.StepUntil(() => game.State == GameState.IN_GAME && game.Level.Player?.PerspectiveCamera is PerspectiveCamera { Perspective: Perspective.FirstPerson }, 2000, "first-person play");
        var mount = (PerspectiveCamera)game.Level.Player!.PerspectiveCamera!;
        GameObject head = Assert.Single(mount.ThirdPersonRenderers);
        MeshRenderer arm = mount.ThirdPersonOnlyMeshes[0];
        Assert.False(head.ActiveSelf);
        // Added only once the head is known to be off; on an earlier step with the head showing,
        // the probe would fail for a reason unrelated to the viewer.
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
        // The number of characters left in the round is not fixed, so it presses on until the eyes
        // return. The limit of 100 turns an endless round into a failed assertion.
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
            // The &= latches: one step that finds the head or arm showing leaves this false for
            // good, so a single check at the end covers every step.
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
        // Only the living count as stops. No frame is run between the presses below, so nobody can
        // die and the number holds for all three rounds.
        int living = cast.Count(c => c.IsAlive);

        Assert.True(living > 1);
        for (int round = 0; round < 3; round++)
        {
            var seen = new List<ViewMode>();
            // The round starts and ends at the player's eyes, so the mode can be tested only after
            // a press. With four living characters a round is six presses: free, four characters,
            // eyes.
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
            // The comparison is exact because the camera must be put back bit for bit, not nearly.
            // The position repeats the one set in the first test, and the two must change
            // together.
            AlwaysAsLeft &= hand.Enabled && eyes.Position == new Vector3(1f, 1.5f, 2f);
        }
    }

    /// <summary>
    /// From another camera the crosshair, the lens and the stick are not shown, the clock and the counts are; the
    /// game's own steps still find the play overlays as it left them, and the player's eyes get them back.
    /// </summary>
    [Fact]
    public void Other_cameras_show_the_clock_and_counts_but_not_what_belongs_to_the_players_eyes()
    {
        using var game = new UiGame();
        game.PlayTheTutorial();
        game.Step(5);
        var ui = game.Ui;
        // Switched on by hand so that there is something to hide; otherwise its absence from the
        // other views would prove nothing.
        ui.ShowCrosshair(true);
        Assert.True(ui.Overlays.Crosshair.ActiveInHierarchy);
        var probe = game.World.AddSystem(new OverlaysAsTheGameLeftThem(ui.Overlays.Root));
        var viewer = game.World.AddSystem(new ReplayViewer(new ScriptedInputSource(), () => 1f / 60f, () => false, "TEST"));
        viewer.Frame(1f / 60f);
        Assert.True(ui.Overlays.Crosshair.ActiveInHierarchy, "the player's eyes show the crosshair");

        // The free camera comes first, since one press from the player's eyes leads there; the
        // seeker's view is then entered directly from it.
        foreach (bool seeker in new[] { false, true })
        {
            if (seeker)
            {
                Assert.True(viewer.WatchSeeker());
            }
            else
            {
                viewer.NextCamera();
            }

            for (int i = 0; i < 3; i++)
            {
                viewer.Frame(1f / 60f);
                Assert.All(ui.PlayerViewOnly, n => Assert.False(n.ActiveInHierarchy, n.Name + " shows from " + viewer.Mode));
                Assert.True(ui.LevelInfoDisplay.canvas.ActiveInHierarchy, "the clock and counts hide from " + viewer.Mode);
            }
        }

        for (int i = 0; i < 100 && viewer.Mode != ViewMode.PlayerEyes; i++)
        {
            viewer.NextCamera();
        }

        viewer.Frame(1f / 60f);
        Assert.True(ui.Overlays.Crosshair.ActiveInHierarchy, "the crosshair did not come back with the player's eyes");
        // The Frame calls above come to 1 + 2 × 3 + 1 = 8, so this makes sure the probe really ran
        // and its true is not just the starting value.
        Assert.True(probe.Steps >= 6);
        Assert.True(probe.AlwaysAsLeft, "a step found the play overlays hidden");
    }

    /// <summary>
    /// Reads the root's own ActiveSelf flag, so a hidden parent does not count; only a change to
    /// the overlays node itself is caught.
    /// </summary>
    private sealed class OverlaysAsTheGameLeftThem(Engine.UI.UiNode overlays) : WorldSystem
    {
        public int Steps { get; private set; }

        public bool AlwaysAsLeft { get; private set; } = true;

        protected override void BeginFrame()
        {
            Steps++;
            AlwaysAsLeft &= overlays.ActiveSelf;
        }
    }

    /// <summary>
    /// Both sizes are 16:9, so the second row tests the layout at 1.5 times the scale, not in
    /// another shape.
    /// </summary>
    public static TheoryData<int, int> WindowSizes => new() { { 1280, 720 }, { 1920, 1080 } };

    /// <summary>The viewer's bar and BACK button cover none of the lobby's buttons, the top bar, or play's clock and counts.</summary>
    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void The_bar_and_BACK_leave_the_lobby_and_the_play_clock_clear(int width, int height)
    {
        string root = Path.Combine(Path.GetTempPath(), "hs-viewer-" + Guid.NewGuid().ToString("N"));
        // No replay is saved in this test, so the directory is made here; the delete at the end
        // needs it to exist.
        Directory.CreateDirectory(root);
        var shelf = new ReplayShelf(new ReplayFolder(root, new Engine.Diagnostics.ManualClock(new DateTime(2026, 3, 1, 10, 0, 0, DateTimeKind.Utc))));
        using var game = new UiGame(meta: true, onScreens: new ReplaysFeature(shelf));
        game.Input.ScreenSize = new Vector2(width, height);
        game.WaitForLobby();
        var viewer = game.World.AddSystem(new ReplayViewer(new ScriptedInputSource(), () => 1f / 60f, () => false, "WATCHING THE BOT") { OffersBack = true });
        viewer.Frame(1f / 60f);
        game.Step(3);
        viewer.Frame(1f / 60f);
        var mine = ViewerRects(game, viewer);
        var lobby = Shown(game.Ui.UiMainLobby.Root).Where(n => n is Engine.UI.Button).ToList();
        // AssertClear passes on an empty list, so these two checks first prove that the lobby's
        // buttons were really collected.
        Assert.Contains(lobby, b => b.Name == "BtnMenu");
        Assert.Contains(lobby, b => b.Name == "BtnReplays");
        AssertClear(mine, lobby.Select(b => (b.Name, b.ScreenRect)));
        AssertClear(mine, new[] { ("the coins", game.Ui.UiTop.Root.Find("CoinPill")!.ScreenRect) });

        game.Click(game.Ui.UiMainLobby.BtnPlay);
        game.StepUntil(() => game.Ui.UITutorials.IsShow, 400, "tutorial");
        game.PressKey(Key.Space);
        game.StepUntil(() => game.State == GameState.IN_GAME, 2000, "play");
        game.Step(30);
        viewer.Frame(1f / 60f);
        // Keeps only images and texts, because a plain container has a rectangle too and could
        // seem covered where it draws nothing.
        var shown = Shown(game.Ui.LevelInfoDisplay.canvas).Where(n => n is Engine.UI.Image or Engine.UI.Text).Select(n => (n.Name, n.ScreenRect)).ToList();
        Assert.NotEmpty(shown);
        AssertClear(ViewerRects(game, viewer), shown);
        Directory.Delete(root, recursive: true);
    }

    /// <summary>
    /// Finds the viewer's canvas by name among all those of the game. Rectangles are read afresh on
    /// each call, so run a viewer frame first. BackButton must exist, which is why the caller sets
    /// OffersBack.
    /// </summary>
    private static List<(string, Engine.UI.UiRect)> ViewerRects(UiGame game, ReplayViewer viewer)
    {
        Engine.UI.UiNode? canvas = null;
        for (int i = 0; i < game.Root.CanvasCount; i++)
        {
            if (game.Root.GetCanvas(i).Name == "Replay viewer")
            {
                canvas = game.Root.GetCanvas(i);
            }
        }

        Assert.NotNull(canvas);
        return new() { ("viewer bar", canvas!.Find("Bar")!.ScreenRect), ("BACK", viewer.BackButton!.ScreenRect) };
    }

    /// <summary>Every node under <paramref name="root"/> that shows and has an area.</summary>
    private static List<Engine.UI.UiNode> Shown(Engine.UI.UiNode root)
    {
        // Walks the tree with a stack of its own. An inactive node is dropped with everything
        // below it, while a node without area is only left out itself and its children are still
        // visited. The root is never listed. Siblings come out last first, so callers must not
        // rely on the order.
        var all = new List<Engine.UI.UiNode>();
        var open = new Stack<Engine.UI.UiNode>();
        open.Push(root);
        while (open.Count > 0)
        {
            var n = open.Pop();
            if (!n.ActiveInHierarchy)
            {
                continue;
            }

            if (n.ScreenRect.Width > 0f && n.ScreenRect.Height > 0f && !ReferenceEquals(n, root))
            {
                all.Add(n);
            }

            for (int i = 0; i < n.ChildCount; i++)
            {
                open.Push(n.GetChild(i));
            }
        }

        return all;
    }

    private static void AssertClear(List<(string Name, Engine.UI.UiRect Rect)> mine, IEnumerable<(string Name, Engine.UI.UiRect Rect)> theirs)
    {
        foreach (var (name, rect) in theirs)
        {
            foreach (var (own, at) in mine)
            {
                // Only a shared area counts as covering. A bar from 0 to 40 and a button from 40
                // to 80 merely touch: their common height is 0, and they pass.
                var common = at.Intersect(rect);
                Assert.False(common.Width > 0f && common.Height > 0f, $"{own} {at} covers {name} {rect}");
            }
        }
    }
}
