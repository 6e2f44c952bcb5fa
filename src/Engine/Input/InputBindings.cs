using System.Text;
using Engine.Diagnostics;

namespace Engine.Input;

/// <summary>
/// Which keys and pad buttons mean each <see cref="InputAction"/>. Bindings are data: they print to and read
/// from one line of text ("MoveForward=W,Up;Submit=Enter,Space,pad:South;…") so a game can save and rebind
/// them; an action the text leaves out keeps its default, an unknown name is skipped with a warning.
/// </summary>
public sealed class InputBindings
{
    private const string PadPrefix = "pad:";
    private static readonly int ActionCount = Enum.GetValues<InputAction>().Length;

    private readonly Key[][] keys = new Key[ActionCount][];
    private readonly GamepadButton[][] buttons = new GamepadButton[ActionCount][];

    public InputBindings()
    {
        Bind(InputAction.MoveForward, new[] { Key.W, Key.Up });
        Bind(InputAction.MoveBack, new[] { Key.S, Key.Down });
        Bind(InputAction.MoveLeft, new[] { Key.A, Key.Left });
        Bind(InputAction.MoveRight, new[] { Key.D, Key.Right });
        Bind(InputAction.TurnLeft, new[] { Key.Q });
        Bind(InputAction.TurnRight, new[] { Key.E });
        Bind(InputAction.LookUp, Array.Empty<Key>());
        Bind(InputAction.LookDown, Array.Empty<Key>());
        Bind(InputAction.Submit, new[] { Key.Enter, Key.KeypadEnter, Key.Space }, new[] { GamepadButton.South });
        Bind(InputAction.Back, new[] { Key.Escape }, new[] { GamepadButton.East, GamepadButton.Start });
        Bind(InputAction.Grab, new[] { Key.F }, new[] { GamepadButton.West });
        Bind(InputAction.Bonus, new[] { Key.R }, new[] { GamepadButton.North });
    }

    public IReadOnlyList<Key> KeysOf(InputAction action) => keys[(int)action];

    public IReadOnlyList<GamepadButton> ButtonsOf(InputAction action) => buttons[(int)action];

    /// <summary>Replaces the keys and pad buttons of one action.</summary>
    public void Bind(InputAction action, Key[] newKeys, GamepadButton[]? newButtons = null)
    {
        keys[(int)action] = (Key[])newKeys.Clone();
        buttons[(int)action] = newButtons is null ? Array.Empty<GamepadButton>() : (GamepadButton[])newButtons.Clone();
    }

    public bool IsDown(InputState input, InputAction action)
    {
        var k = keys[(int)action];
        for (int i = 0; i < k.Length; i++)
        {
            if (input.IsKeyDown(k[i]))
            {
                return true;
            }
        }

        var b = buttons[(int)action];
        for (int i = 0; i < b.Length; i++)
        {
            if (input.IsGamepadButtonDown(b[i]))
            {
                return true;
            }
        }

        return false;
    }

    public bool WasPressed(InputState input, InputAction action)
    {
        var k = keys[(int)action];
        for (int i = 0; i < k.Length; i++)
        {
            if (input.WasKeyPressed(k[i]))
            {
                return true;
            }
        }

        var b = buttons[(int)action];
        for (int i = 0; i < b.Length; i++)
        {
            if (input.WasGamepadButtonPressed(b[i]))
            {
                return true;
            }
        }

        return false;
    }

    public override string ToString()
    {
        var sb = new StringBuilder();
        for (int a = 0; a < ActionCount; a++)
        {
            if (a > 0)
            {
                sb.Append(';');
            }

            sb.Append((InputAction)a).Append('=');
            bool first = true;
            foreach (var k in keys[a])
            {
                sb.Append(first ? "" : ",").Append(k);
                first = false;
            }

            foreach (var b in buttons[a])
            {
                sb.Append(first ? "" : ",").Append(PadPrefix).Append(b);
                first = false;
            }
        }

        return sb.ToString();
    }

    /// <summary>Defaults overlaid with what <paramref name="text"/> names; null or empty text gives the defaults.</summary>
    public static InputBindings Parse(string? text)
    {
        var result = new InputBindings();
        if (string.IsNullOrWhiteSpace(text))
        {
            return result;
        }

        foreach (string entry in text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int eq = entry.IndexOf('=');
            if (eq <= 0 || !Enum.TryParse(entry[..eq].Trim(), out InputAction action) || !Enum.IsDefined(action))
            {
                Log.Warning("Input bindings: skipped \"" + entry + "\" (no such action)");
                continue;
            }

            var newKeys = new List<Key>();
            var newButtons = new List<GamepadButton>();
            foreach (string name in entry[(eq + 1)..].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                if (name.StartsWith(PadPrefix, StringComparison.Ordinal)
                    && Enum.TryParse(name[PadPrefix.Length..], out GamepadButton b) && Enum.IsDefined(b))
                {
                    newButtons.Add(b);
                }
                else if (Enum.TryParse(name, out Key k) && Enum.IsDefined(k) && k != Key.None)
                {
                    newKeys.Add(k);
                }
                else
                {
                    Log.Warning("Input bindings: skipped \"" + name + "\" for " + action + " (no such key or button)");
                }
            }

            result.Bind(action, newKeys.ToArray(), newButtons.ToArray());
        }

        return result;
    }
}
