using Engine.Input;
using Engine.Storage;

namespace Game.Meta.Settings;

/// <summary>
/// The player's control choices, saved at once like the sound switches: how the view turns (the mouse held
/// in the window, or dragging outside the buttons), how fast, whether up and down are swapped, and the key
/// and pad bindings of every action.
/// </summary>
public sealed class ControlSettings
{
    public const string KeySensitivity = "LookSensitivity";
    public const string KeyInvertY = "LookInvertY";
    public const string KeyDragToTurn = "LookDragToTurn";
    public const string KeyBindings = "InputBindings";

    public const float MinSensitivity = 0.25f;
    public const float MaxSensitivity = 3f;
    public const float SensitivityStep = 0.25f;

    private readonly IKeyValueStore store;
    private float sensitivity;
    private bool invertY;
    private bool dragToTurn;

    public ControlSettings(IKeyValueStore store)
    {
        this.store = store;
        float saved = store.GetFloat(KeySensitivity, 1f);
        sensitivity = float.IsFinite(saved) ? Math.Clamp(saved, MinSensitivity, MaxSensitivity) : 1f;
        invertY = store.GetInt(KeyInvertY, 0) == 1;
        dragToTurn = store.GetInt(KeyDragToTurn, 0) == 1;
        Bindings = InputBindings.Parse(store.GetString(KeyBindings, string.Empty));
    }

    /// <summary>Multiplies the turn per pixel of mouse or finger; 1 turns 300 degrees per window width.</summary>
    public float Sensitivity
    {
        get => sensitivity;
        set
        {
            sensitivity = float.IsFinite(value) ? Math.Clamp(value, MinSensitivity, MaxSensitivity) : 1f;
            store.SetFloat(KeySensitivity, sensitivity);
        }
    }

    /// <summary>Moving the mouse or finger up looks down.</summary>
    public bool InvertY
    {
        get => invertY;
        set
        {
            invertY = value;
            store.SetInt(KeyInvertY, value ? 1 : 0);
        }
    }

    /// <summary>Turning by dragging anywhere outside the buttons (as on a touch screen) instead of by the held mouse.</summary>
    public bool DragToTurn
    {
        get => dragToTurn;
        set
        {
            dragToTurn = value;
            store.SetInt(KeyDragToTurn, value ? 1 : 0);
        }
    }

    public InputBindings Bindings { get; private set; }

    /// <summary>Replaces and saves the bindings.</summary>
    public void SetBindings(InputBindings bindings)
    {
        Bindings = bindings;
        store.SetString(KeyBindings, bindings.ToString());
    }

    /// <summary>
    /// Binds one slot of an action and saves at once; the same bindings object stays the input's, so play reads
    /// the change on the next frame. Returns the action that held the binding and took this slot's old one.
    /// </summary>
    public InputAction? Rebind(InputAction action, int slot, InputBinding binding)
    {
        var swapped = Bindings.Rebind(action, slot, binding);
        store.SetString(KeyBindings, Bindings.ToString());
        return swapped;
    }

    public void ResetBindings()
    {
        Bindings.ResetToDefaults();
        store.SetString(KeyBindings, Bindings.ToString());
    }
}
