using Engine.Diagnostics;

namespace Engine.Input;

/// <summary>
/// Joysticks by name. A name asked for before any widget exists is created on the spot, so a screen built
/// later binds to the same object the game already holds.
/// </summary>
public sealed class Joysticks
{
    /// <summary>The player's movement stick.</summary>
    public const string Movement = "Movement";

    private readonly List<Joystick> all = new();

    public int Count => all.Count;

    public Joystick this[int index] => all[index];

    /// <summary>The joystick with this name, created with <paramref name="bindings"/> when new.</summary>
    public Joystick Get(string name, JoystickBindings bindings = JoystickBindings.Movement)
    {
        if (string.IsNullOrEmpty(name))
        {
            Log.Warning("Joysticks: a joystick needs a name; using \"Movement\"");
            name = Movement;
        }

        for (int i = 0; i < all.Count; i++)
        {
            if (all[i].Name == name)
            {
                return all[i];
            }
        }

        var j = new Joystick(name, bindings);
        all.Add(j);
        return j;
    }

    public bool TryGet(string name, out Joystick joystick)
    {
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i].Name == name)
            {
                joystick = all[i];
                return true;
            }
        }

        joystick = null!;
        return false;
    }

    public void Update(InputState input)
    {
        for (int i = 0; i < all.Count; i++)
        {
            all[i].Update(input);
        }
    }

    /// <summary>Re-centres every joystick (ads, pauses, focus loss).</summary>
    public void ResetAll()
    {
        for (int i = 0; i < all.Count; i++)
        {
            all[i].Reset();
        }
    }
}
