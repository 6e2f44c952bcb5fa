/*
 * Checks that control choices survive into a second ControlSettings built over the same store, and
 * that sensitivity is brought into range when read. No save call is made between the two objects,
 * so each setter has to write at once.
 */
using Engine.Input;
using Engine.Storage;
using Game.Meta.Settings;

namespace Game.Tests.Settings;

public sealed class ControlSettingsTests
{
    [Fact]
    public void ChoicesAreSavedAtOnceAndReadBackClampedByTheNextRun()
    {
        var store = new MemoryKeyValueStore();
        var first = new ControlSettings(store);
        Assert.Equal(1f, first.Sensitivity);
        Assert.False(first.DragToTurn);
        Assert.False(first.InvertY);

        // Above the maximum on purpose: the next reader must see MaxSensitivity, not 9.
        first.Sensitivity = 9f;
        first.InvertY = true;
        first.DragToTurn = true;
        var bindings = new InputBindings();
        bindings.Bind(InputAction.TurnLeft, new[] { Key.Z });
        first.SetBindings(bindings);

        var next = new ControlSettings(store);
        Assert.Equal(ControlSettings.MaxSensitivity, next.Sensitivity);
        Assert.True(next.InvertY);
        Assert.True(next.DragToTurn);
        Assert.Equal(new[] { Key.Z }, next.Bindings.KeysOf(InputAction.TurnLeft));

        // A value the store holds from a damaged write is not taken as it is.
        store.SetFloat(ControlSettings.KeySensitivity, float.NaN);
        // NaN cannot be clamped to either end, so the default of 1 is expected; 0.01 below is a
        // real number and goes to the minimum.
        Assert.Equal(1f, new ControlSettings(store).Sensitivity);
        store.SetFloat(ControlSettings.KeySensitivity, 0.01f);
        Assert.Equal(ControlSettings.MinSensitivity, new ControlSettings(store).Sensitivity);
    }
}
