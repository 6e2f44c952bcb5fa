using Engine.Core;
using Engine.Diagnostics;
using Engine.Input;

namespace Engine.UI;

/// <summary>
/// Runs the UI at the start of each frame, right after input: widgets tick on real time (menus keep
/// moving while the game is paused), canvases are laid out and pointer events dispatched, so button
/// handlers and the on-screen sticks are settled before any behaviour's Update reads them.
/// </summary>
public sealed class UiSystem : WorldSystem
{
    private InputSystem? input;
    private readonly InputState fallbackState = new();

    public UiSystem(UiRoot? root = null)
    {
        Root = root ?? new UiRoot();
    }

    public UiRoot Root { get; }

    protected override void OnAttached()
    {
        input = World.GetSystem<InputSystem>();
        if (input == null)
        {
            Log.Warning("UiSystem: no InputSystem was added before it; the UI gets no input");
        }
    }

    protected override void BeginFrame()
    {
        input ??= World.GetSystem<InputSystem>();
        var state = input?.State ?? fallbackState;
        Root.Update(state, World.Time.UnscaledDeltaTime);

        // Widgets moved the sticks during the update; publish their values for this frame's behaviours.
        input?.Joysticks.Update(state);
    }
}
