using System.Numerics;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A UI root with one 1920x1080 canvas on a window of the same size, driven by a scripted device.</summary>
internal sealed class UiTestRig
{
    public UiTestRig(float width = 1920f, float height = 1080f)
    {
        Device.ScreenSize = new Vector2(width, height);
        Canvas = Root.CreateCanvas("Main");
    }

    public UiRoot Root { get; } = new();

    public Canvas Canvas { get; }

    public InputState Input { get; } = new();

    public ScriptedInputSource Device { get; } = new();

    public void Frame(int count = 1)
    {
        for (int i = 0; i < count; i++)
        {
            Device.Poll(Input);
            Root.Update(Input, Device.FrameTime);
        }
    }

    /// <summary>A finger put down, moved along the path one frame per point, then lifted.</summary>
    public void Swipe(int finger, params Vector2[] path)
    {
        foreach (var p in path)
        {
            Device.Touch(finger, p);
            Frame();
        }

        Device.Lift(finger);
        Frame();
    }

    public Button AddButton(Vector2 centre, Vector2 size, UiNode? parent = null)
    {
        var b = (parent ?? Canvas).Add(new Button());
        b.AnchorAt(Vector2.Zero, size, centre, new Vector2(0.5f, 0.5f));
        return b;
    }
}
