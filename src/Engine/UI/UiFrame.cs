using Engine.Input;

namespace Engine.UI;

/// <summary>What a widget sees on its per-frame tick.</summary>
public readonly struct UiFrame
{
    public UiFrame(UiRoot root, InputState input, float deltaTime)
    {
        Root = root;
        Input = input;
        DeltaTime = deltaTime;
    }

    public UiRoot Root { get; }

    public InputState Input { get; }

    /// <summary>Real seconds: the UI keeps animating while the game is paused.</summary>
    public float DeltaTime { get; }
}
