/*
 * Checks the places where a feature can plug into the game: screens, state actions, level object
 * kinds, saved records and content files. ProbeFeature registers a screen, a state action and a
 * content file in one go and notes its own calls; the level object and record tests use the
 * registries directly. The small private types at the end do just enough to show that they were
 * called or stored.
 */
using Engine.Storage;
using Engine.UI;
using Game.Common.StateMachine;
using Game.Flow;
using Game.Levels;
using Game.Services;
using Game.Session;
using Game.Tests.Levels;
using Game.Tests.Match;
using Game.Tests.UI;
using Game.UI;

namespace Game.Tests.Features;

/// <summary>A feature plugs in through one registration: its screen, state action, level objects, saved record and content file all take effect.</summary>
public sealed class FeatureSeamTests
{
    [Fact]
    public void A_registered_screen_opens_by_type_and_a_state_action_runs_with_its_state()
    {
        var feature = new ProbeFeature();
        using var game = new UiGame(feature: feature);
        game.WaitForLobby();

        // Counted by the action registered for LOBBY, so exactly one means that the state was
        // entered once and its action ran with it.
        Assert.Equal(1, feature.LobbyEntered);
        // The whole list is compared, so a second registration or a start before registering would
        // fail.
        Assert.Equal(new[] { "register", "start" }, feature.Calls);
        var probe = game.Ui.Screen<ProbeScreen>();
        Assert.False(probe.IsShow);
        game.Session.Ui.OpenScreen(typeof(ProbeScreen));
        Assert.True(probe.IsShow);
    }

    [Fact]
    public void Every_level_file_is_built_through_the_registered_object_kinds()
    {
        var session = new GameSession(new GameServices { Store = new MemoryKeyValueStore() });
        var kind = new CountingKind();
        // Must be in the list before the scene is loaded, as the kinds are called while the level
        // is built.
        session.LevelObjects.Add(kind);
        using var match = new MatchWorld();
        var level = LevelFile.Load(Path.Combine(MatchWorld.LevelsFolder, "level01-house.json")).Level!;

        match.World.Scenes.LoadScene(match.World.Scenes.AddToBuild(new Game.Flow.Scenes.LevelFileSceneSource(level, session.LevelObjects)), Engine.Core.LoadSceneMode.Additive);

        // Single proves that the kind is called once for the whole level, not once per object in
        // it.
        Assert.Same(level, kind.Built.Single().Level);
        Assert.NotNull(kind.Built[0].Manager);
    }

    [Fact]
    public void A_saved_record_is_read_once_written_through_and_falls_back_to_its_default_when_damaged()
    {
        var store = new MemoryKeyValueStore();
        var records = new SavedRecords(store);
        // The default of 3 differs from both an int's 0 and the 7 saved later, so each value shows
        // where it came from.
        records.Register("probe_record", () => new ProbeRecord { count = 3 });

        var first = records.Get<ProbeRecord>();
        Assert.Equal(3, first.count);
        // The second read returns the same object, so a change to it is seen by every holder even
        // before Save.
        Assert.Same(first, records.Get<ProbeRecord>());
        first.count = 7;
        records.Save(first);

        // A fresh instance has nothing in memory, and its default count is 0, so 7 can only have
        // come from the store.
        var reread = new SavedRecords(store);
        reread.Register("probe_record", () => new ProbeRecord());
        Assert.Equal(7, reread.Get<ProbeRecord>().count);

        // Cut-off JSON. It needs another new SavedRecords, because the earlier ones already hold
        // their record and would not read the text again.
        store.SetString("probe_record", "{ \"count\": ");
        var damaged = new SavedRecords(store);
        damaged.Register("probe_record", () => new ProbeRecord { count = 3 });
        Assert.Equal(3, damaged.Get<ProbeRecord>().count);

        // The key already belongs to ProbeRecord. The refused call must also leave OtherRecord
        // unregistered, which the next line checks.
        Assert.Throws<InvalidOperationException>(() => records.Register("probe_record", () => new OtherRecord()));
        Assert.Throws<InvalidOperationException>(() => records.Get<OtherRecord>());
    }

    [Fact]
    public void The_content_check_walks_a_registered_file_and_reads_unclaimed_config_files()
    {
        string root = LevelFixture.TempFolder();
        Directory.CreateDirectory(Path.Combine(root, "config"));
        // Valid JSON, so the error expected for this file can only come from the feature's own
        // check. The other file is cut off and claimed by no feature.
        File.WriteAllText(Path.Combine(root, "config", "probe.json"), "{}");
        File.WriteAllText(Path.Combine(root, "config", "stray.json"), "{ \"a\": ");

        var report = ContentChecker.CheckAll(root, new IGameFeature[] { new ProbeFeature() });

        Assert.Contains(report.Issues, i => i.File == "probe.json" && i.Object == "probe" && i.Field == "size" && i.IsError);
        Assert.Contains(report.Issues, i => i.File == "stray.json" && i.IsError);
        // One is counted by the feature's callback and one by the check of the unclaimed file, so
        // a claimed file is not counted twice.
        Assert.Equal(2, report.FilesChecked);
    }

    private sealed class ProbeFeature : IGameFeature
    {
        public List<string> Calls { get; } = new();

        public int LobbyEntered { get; set; }

        public void Register(GameSession session)
        {
            Calls.Add("register");
            session.Screens.Add(ScreenLayer.Popups, c => new ProbeScreen(c));
            // The callback raises the counter on the feature itself, so the test can read it
            // without access to the action.
            session.StateActions.Add(GameState.LOBBY, (gm, state) => new CountingAction(state, () => LobbyEntered++));
            session.Content.Add(new ContentFile("config/probe.json", (path, report) =>
            {
                // The callback counts the file itself; the total in the content test depends on
                // this line.
                report.FilesChecked++;
                report.Error(Path.GetFileName(path), "probe", "size", "must be given");
            }));
        }

        public void Start(GameSession session) => Calls.Add("start");
    }

    private sealed class ProbeScreen : UICanvas
    {
        public ProbeScreen(UiContext context)
            : base(context, "ProbeScreen")
        {
        }
    }

    private sealed class CountingAction : FSMAction
    {
        private readonly Action entered;

        public CountingAction(FSMState owner, Action entered)
            : base(owner) => this.entered = entered;

        public override void OnEnter() => entered();
    }

    private sealed class CountingKind : ILevelObjectKind
    {
        public List<LevelObjectBuild> Built { get; } = new();

        public void Build(LevelObjectBuild build) => Built.Add(build);
    }

    private sealed class ProbeRecord
    {
        public int count;
    }

    /// <summary>
    /// Exists only as a type that is never successfully registered, to provoke both exceptions.
    /// </summary>
    private sealed class OtherRecord
    {
    }
}
