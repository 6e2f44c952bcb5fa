/*
 * Plays a game over a store whose persistence can be switched off, and checks that the player gets
 * one notice per run and can still start a level. The test flips the flag on SwitchableStore and
 * steps the game, which has to notice the change by itself.
 */
using Engine.Storage;
using Game.UI.Screens;

namespace Game.Tests.UI;

public sealed class SaveNoticeTests
{
    [Fact]
    public void ThePlayerIsToldOnceWhenSavingStopsAndPlayGoesOn()
    {
        var store = new SwitchableStore();
        using var game = new UiGame(store);
        game.WaitForLobby();
        Assert.False(game.Ui.SaveNotice.IsShown);

        // The lobby is reached with saving intact, so the notice can only come from this change.
        store.IsPersistent = false;
        game.Step();
        Assert.True(game.Ui.SaveNotice.IsShown);
        Assert.Equal(SaveNotice.Message, ((Engine.UI.Text)game.Ui.SaveNotice.Root.Find("Message")!).Value);

        game.StepSeconds(SaveNotice.ShowSeconds + 0.2f);
        Assert.False(game.Ui.SaveNotice.IsShown);

        // Saving that comes back and goes again is not news twice in one run.
        store.IsPersistent = true;
        game.Step();
        store.IsPersistent = false;
        // Ten frames rather than one, so that a notice arriving a little late would be caught too.
        game.Step(10);
        Assert.False(game.Ui.SaveNotice.IsShown);

        game.Click(game.Ui.UiMainLobby.BtnPlay);
        // Any of these states shows that the Play button still works after saving has stopped.
        game.StepUntil(() => game.State is Game.Flow.GameState.IN_GAME or Game.Flow.GameState.TUTORIAL or Game.Flow.GameState.CHOOSE_ROLE, what: "play after the notice");
    }

    /// <summary>A store whose file comes and goes at the test's word.</summary>
    private sealed class SwitchableStore : IPersistentStore
    {
        /// <summary>
        /// Values stay in memory whatever IsPersistent says, so reads and writes go on working
        /// while the game is told that nothing is kept.
        /// </summary>
        private readonly MemoryKeyValueStore values = new();

        public bool IsPersistent { get; set; } = true;

        public bool HasKey(string key) => values.HasKey(key);

        public int GetInt(string key, int defaultValue = 0) => values.GetInt(key, defaultValue);

        public float GetFloat(string key, float defaultValue = 0) => values.GetFloat(key, defaultValue);

        public string GetString(string key, string defaultValue = "") => values.GetString(key, defaultValue);

        public void SetInt(string key, int value) => values.SetInt(key, value);

        public void SetFloat(string key, float value) => values.SetFloat(key, value);

        public void SetString(string key, string value) => values.SetString(key, value);

        public void DeleteKey(string key) => values.DeleteKey(key);
    }
}
