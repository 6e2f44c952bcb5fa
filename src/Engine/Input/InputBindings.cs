using System.Text;
using Engine.Diagnostics;

namespace Engine.Input;

/// <summary>
/// Which keys, mouse buttons, pad buttons and stick directions mean each <see cref="InputAction"/>. Bindings
/// are data: they print to and read from one line of text ("MoveForward=W,Up;Submit=Enter,Space,pad:South;…")
/// so a game can save and rebind them; an action the text leaves out keeps its default, an unknown name is
/// skipped with a warning.
/// </summary>
public sealed class InputBindings
{
    private static readonly int ActionCount = Enum.GetValues<InputAction>().Length;

    private readonly InputBinding[][] bindings = new InputBinding[ActionCount][];

    public InputBindings() => ResetToDefaults();

    public static int Count => ActionCount;

    public IReadOnlyList<InputBinding> BindingsOf(InputAction action) => bindings[(int)action];

    public IReadOnlyList<Key> KeysOf(InputAction action) => Of<Key>(action, InputBindingKind.Key);

    public IReadOnlyList<GamepadButton> ButtonsOf(InputAction action) => Of<GamepadButton>(action, InputBindingKind.PadButton);

    /// <summary>Replaces the keys and pad buttons of one action.</summary>
    public void Bind(InputAction action, Key[] newKeys, GamepadButton[]? newButtons = null)
    {
        var list = new List<InputBinding>();
        foreach (var k in newKeys)
        {
            list.Add(InputBinding.Of(k));
        }

        foreach (var b in newButtons ?? Array.Empty<GamepadButton>())
        {
            list.Add(InputBinding.Of(b));
        }

        Set(action, list.ToArray());
    }

    /// <summary>Replaces everything that means one action.</summary>
    public void Set(InputAction action, InputBinding[] newBindings) => bindings[(int)action] = (InputBinding[])newBindings.Clone();

    /// <summary>The action <paramref name="binding"/> means now, if any.</summary>
    public InputAction? ActionOf(InputBinding binding)
    {
        for (int a = 0; a < ActionCount; a++)
        {
            if (Array.IndexOf(bindings[a], binding) >= 0)
            {
                return (InputAction)a;
            }
        }

        return null;
    }

    /// <summary>
    /// Puts <paramref name="binding"/> in place <paramref name="slot"/> of <paramref name="action"/> (a slot past
    /// the end adds one). Where another action held it, the two swap: the other action takes what this slot held
    /// (or simply loses it when the slot was empty). Returns the other action, so the screen can say so.
    /// </summary>
    public InputAction? Rebind(InputAction action, int slot, InputBinding binding)
    {
        var own = bindings[(int)action];
        slot = Math.Clamp(slot, 0, own.Length);
        InputBinding? previous = slot < own.Length ? own[slot] : null;
        if (previous == binding)
        {
            return null;
        }

        int inOwn = Array.IndexOf(own, binding);
        if (inOwn >= 0)
        {
            // Already another slot of this action: the two slots trade places.
            if (slot < own.Length)
            {
                (own[inOwn], own[slot]) = (own[slot], own[inOwn]);
            }

            return null;
        }

        InputAction? other = null;
        for (int a = 0; a < ActionCount; a++)
        {
            var list = bindings[a];
            int at = Array.IndexOf(list, binding);
            if (at < 0)
            {
                continue;
            }

            other = (InputAction)a;
            if (previous is { } given && Array.IndexOf(list, given) < 0)
            {
                list[at] = given;
            }
            else
            {
                bindings[a] = Without(list, at);
            }
        }

        if (slot < own.Length)
        {
            own[slot] = binding;
        }
        else
        {
            bindings[(int)action] = [.. own, binding];
        }

        return other;
    }

    /// <summary>Every action back to the shipped keys and buttons.</summary>
    public void ResetToDefaults()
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

    public bool IsDown(InputState input, InputAction action)
    {
        var list = bindings[(int)action];
        for (int i = 0; i < list.Length; i++)
        {
            if (list[i].IsDown(input))
            {
                return true;
            }
        }

        return false;
    }

    public bool WasPressed(InputState input, InputAction action)
    {
        var list = bindings[(int)action];
        for (int i = 0; i < list.Length; i++)
        {
            if (list[i].WasPressed(input))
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
            for (int i = 0; i < bindings[a].Length; i++)
            {
                sb.Append(i == 0 ? "" : ",").Append(bindings[a][i]);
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
            if (eq <= 0 || !Enum.TryParse(entry[..eq].Trim(), out InputAction action) || !Enum.IsDefined(action) || int.TryParse(entry[..eq], out _))
            {
                Log.Warning("Input bindings: skipped \"" + entry + "\" (no such action)");
                continue;
            }

            var list = new List<InputBinding>();
            foreach (string name in entry[(eq + 1)..].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                if (!InputBinding.TryParse(name, out var b))
                {
                    Log.Warning("Input bindings: skipped \"" + name + "\" for " + action + " (no such key or button)");
                }
                else if (!list.Contains(b.Value))
                {
                    list.Add(b.Value);
                }
            }

            result.Set(action, list.ToArray());
        }

        return result;
    }

    private static InputBinding[] Without(InputBinding[] list, int at) => [.. list[..at], .. list[(at + 1)..]];

    private T[] Of<T>(InputAction action, InputBindingKind kind)
        where T : struct, Enum
    {
        var list = new List<T>();
        foreach (var b in bindings[(int)action])
        {
            if (b.Kind == kind)
            {
                list.Add((T)Enum.ToObject(typeof(T), b.Code));
            }
        }

        return list.ToArray();
    }
}
