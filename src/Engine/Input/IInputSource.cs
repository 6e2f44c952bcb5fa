namespace Engine.Input;

/// <summary>A device (a window, a script, a bot) that writes one frame of input.</summary>
public interface IInputSource
{
    /// <summary>Starts a new input frame on <paramref name="state"/> and writes the current device state into it.</summary>
    void Poll(InputState state);
}
