using Engine.Core;

namespace Engine.Input;

/// <summary>
/// Owns the frame's <see cref="InputState"/> and the named joysticks. At the start of every frame it polls
/// its source (the window, a script, nothing) so behaviours read fresh input in Update. Add it before the
/// <see cref="Engine.UI.UiSystem"/>, which reads the same state.
/// </summary>
public sealed class InputSystem : WorldSystem
{
    public InputSystem(IInputSource? source = null)
    {
        Source = source;
    }

    public InputState State { get; } = new();

    /// <summary>Polled once per frame; null when the host fills <see cref="State"/> itself.</summary>
    public IInputSource? Source { get; set; }

    public Joysticks Joysticks { get; } = new();

    protected override void BeginFrame()
    {
        Source?.Poll(State);
        Joysticks.Update(State);
    }
}
