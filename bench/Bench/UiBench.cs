using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Input;
using Engine.UI;

namespace Bench;

/// <summary>
/// One UI frame of a shop screen: input poll, widget ticks, layout of every node and pointer dispatch, with a
/// finger dragging the item list and the movement stick held. Cost should grow linearly with the items and
/// allocate 0 bytes per frame.
/// </summary>
[MemoryDiagnoser]
public class UiBench
{
    private readonly UiRoot root = new();
    private readonly InputState input = new();
    private readonly ScriptedInputSource device = new() { ScreenSize = new Vector2(1280f, 720f) };
    private Joystick stick = null!;
    private int frame;

    [Params(50, 200)]
    public int Items { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var canvas = root.CreateCanvas("Shop");
        var list = canvas.Add(new ScrollArea()).Stretch(300f, 100f, 300f, 200f);
        for (int i = 0; i < Items; i++)
        {
            var item = list.Content.Add(new Button($"item{i}"));
            item.SizeDelta = new Vector2(0f, 140f);
            item.CornerRadius = 24f;
            item.Add(new Image("icon")).AnchorAt(new Vector2(0f, 0.5f), new Vector2(100f, 100f), new Vector2(20f, 0f));
            item.Add(new Text($"Outfit number {i} with a name long enough to wrap")).Stretch(140f, 60f, 20f, 10f).Wrap = true;
            item.Add(new Text($"{i * 10} coins")).Stretch(140f, 10f, 20f, 80f);
        }

        var joysticks = new Joysticks();
        stick = joysticks.Get(Joysticks.Movement);
        canvas.Add(new OnScreenJoystick(stick)).AnchorAt(Vector2.Zero, new Vector2(300f, 300f), Vector2.Zero);
        device.Touch(1, new Vector2(640f, 400f));
        device.Touch(2, new Vector2(100f, 650f));
        for (int i = 0; i < 10; i++)
        {
            Frame();
        }
    }

    [Benchmark]
    public void Frame()
    {
        frame++;
        device.Touch(1, new Vector2(640f, 400f + (frame % 60)));
        device.Touch(2, new Vector2(100f + (frame % 20), 650f));
        device.Poll(input);
        root.Update(input, 1f / 60f);
        stick.Update(input);
    }

    [Benchmark]
    public UiNode? Raycast() => root.Raycast(new Vector2(640f, 400f));
}
