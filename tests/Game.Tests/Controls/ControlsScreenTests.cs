/*
 * Drives the controls screen through simulated clicks and key presses, then checks that the
 * choices outlive the game that made them. The first game rebinds keys, provokes a swap, cancels a
 * capture and changes two settings; the second starts on the same key-value store and must read
 * them back before its reset button is tried. Both reach the screen through Open, which goes by
 * way of the pause menu.
 */
using Engine.Input;
using Engine.Rendering;
using Engine.Storage;
using Game.Controls;
using Game.Tests.UI;

namespace Game.Tests.Controls;

/// <summary>The controls screen from the lobby's menu, pressed as a player would, and the game after a restart.</summary>
public sealed class ControlsScreenTests
{
    [Fact]
    public void ARebindDrivesTheActionSwapsAConflictAsShownAndSurvivesARestart()
    {
        // The store is the one thing the two games share, and the first game is disposed before
        // the second starts, so whatever the second knows must have been written here.
        var store = new MemoryKeyValueStore();
        using (var game = new UiGame(store))
        {
            game.WaitForLobby();
            var controls = Open(game);

            // Grab's first slot takes J.
            game.Click(controls.SlotButton(InputAction.Grab, 0));
            Assert.Equal((InputAction.Grab, 0), controls.WaitingFor);
            Assert.Equal("Press...", controls.SlotText(InputAction.Grab, 0));
            game.PressKey(Key.J);
            Assert.Null(controls.WaitingFor);
            Assert.Equal("J", controls.SlotText(InputAction.Grab, 0));
            var input = game.Input;
            input.HoldKey(Key.J);
            game.Step();
            // The binding is queried while J is still held and after a step, because the input
            // state has to take in the key before an action can read as down.
            Assert.True(game.Game.Controls.Bindings.IsDown(game.World.GetSystem<InputSystem>()!.State, InputAction.Grab));
            input.ReleaseKey(Key.J);
            game.Step();

            // W belongs to walking forward: it moves to Grab and walking forward takes J, as the line says.
            game.Click(controls.SlotButton(InputAction.Grab, 0));
            game.PressKey(Key.W);
            // The two slots trade keys: Grab held J and walking forward held W, so neither action
            // ends up without a key.
            Assert.Equal("W", controls.SlotText(InputAction.Grab, 0));
            Assert.Equal("J", controls.SlotText(InputAction.MoveForward, 0));
            Assert.Contains("Walk forward", controls.Status.Value, StringComparison.Ordinal);
            Assert.Contains("swapped", controls.Status.Value, StringComparison.Ordinal);

            // Escape while waiting keeps the slot and leaves the screen open.
            game.Click(controls.SlotButton(InputAction.Bonus, 2));
            game.PressKey(Key.Escape);
            Assert.True(controls.IsShow);
            Assert.Null(controls.WaitingFor);
            // This slot was empty, shown as "+", and must still be: Escape cancels the capture and
            // is neither bound nor passed on to close the screen.
            Assert.Equal("+", controls.SlotText(InputAction.Bonus, 2));

            game.Click(controls.BtnGraphics);
            game.Click(controls.BtnAds);
            Assert.False(game.Game.Access.AdsDuringPlay);
        }

        using (var again = new UiGame(store))
        {
            again.WaitForLobby();
            var bindings = again.Game.Controls.Bindings;
            Assert.Equal(InputBinding.Of(Key.W), bindings.BindingsOf(InputAction.Grab)[0]);
            Assert.Equal(InputBinding.Of(Key.J), bindings.BindingsOf(InputAction.MoveForward)[0]);
            // Identity matters here: the input system must read the very object the settings edit,
            // or a rebind would show on screen without driving the game.
            Assert.Same(bindings, again.World.GetSystem<InputSystem>()!.State.Bindings);
            Assert.Equal(GraphicsPreset.High, new GraphicsSettingsStore(store).Load()!.Preset);
            Assert.False(again.Game.Access.AdsDuringPlay);

            var controls = Open(again);
            again.Click(controls.BtnReset);
            // The local was taken before the click, so this also proves that a reset changes the
            // existing bindings in place and does not swap in a new object.
            Assert.Equal(new InputBindings().ToString(), bindings.ToString());
            Assert.Equal("W", controls.SlotText(InputAction.MoveForward, 0));
            again.Click(controls.BtnBack);
            Assert.False(controls.IsShow);
            Assert.True(again.Ui.UiPause.IsShow);
        }
    }

    private static UiControls Open(UiGame game)
    {
        game.Ui.UiPause.Open(pauseGame: false);
        game.Step();
        game.Click(game.Ui.UiPause.BtnControls);
        var controls = game.Ui.Screen<UiControls>();
        Assert.True(controls.IsShow);
        return controls;
    }
}
