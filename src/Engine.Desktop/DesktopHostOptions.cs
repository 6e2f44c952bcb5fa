using Engine.Core;

namespace Engine.Desktop;

/// <summary>How <see cref="DesktopHost"/> opens its window and runs; the hooks let the UI and input layers plug in.</summary>
public sealed class DesktopHostOptions
{
    public string Title { get; set; } = "Hide and Seek";

    /// <summary>Shown by the window manager beside the title; none keeps the library's default.</summary>
    public WindowIcon? Icon { get; set; }

    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    public bool VSync { get; set; } = true;

    /// <summary>Allows 4x multisampling; the world's graphics settings decide whether the window asks for it.</summary>
    public bool Msaa { get; set; } = true;

    /// <summary>Graphics settings the world is given before the window opens (a preset from the command line); null keeps the world's own.</summary>
    public Engine.Rendering.GraphicsSettings? Graphics { get; set; }

    /// <summary>
    /// Set on a first start: the host picks a graphics preset for this machine (<see cref="Rendering.GraphicsAutoPick"/>),
    /// applies it to the world and hands it here to be saved.
    /// </summary>
    public Action<Engine.Rendering.GraphicsSettings>? GraphicsPicked { get; set; }

    /// <summary>Draw with <see cref="Demo.BareReferenceRenderer"/> instead of the game's renderer (benchmarks).</summary>
    public bool BareReference { get; set; }

    /// <summary>Write a PNG of frame <see cref="ScreenshotFrame"/> here, then quit.</summary>
    public string? ScreenshotPath { get; set; }

    public int ScreenshotFrame { get; set; } = 30;

    /// <summary>Quit after this many frames (0 runs until the window closes).</summary>
    public int MaxFrames { get; set; }

    /// <summary>Fixed frame time for reproducible runs (screenshots, tests, benchmarks); 0 uses real time.</summary>
    public float FixedDeltaTime { get; set; }

    /// <summary>Called first in each frame, before the world steps: feed input into the engine here.</summary>
    public Action? PollInput { get; set; }

    /// <summary>Advances the world for one window frame, given its real seconds (replays step by their own record); null steps once by the frame time.</summary>
    public Action<float>? StepWorld { get; set; }

    /// <summary>Called after the 3D scene is drawn, with the window's pixel size: draw the UI here.</summary>
    public Action<int, int>? DrawUi { get; set; }

    /// <summary>Called after each frame is shown, with its statistics (benchmarks, tests).</summary>
    public Action<FrameStats>? FrameEnded { get; set; }

    /// <summary>Asked after each frame is drawn: a path writes that frame as a PNG there (tours of screens, tests).</summary>
    public Func<string?>? CaptureRequest { get; set; }

    /// <summary>Asked before drawing each frame: false skips the scene and the UI (a tour that keeps only some frames runs faster).</summary>
    public Func<bool>? ShouldDraw { get; set; }

    /// <summary>Called at the start of a frame when the window gained (true) or lost (false) the focus.</summary>
    public Action<bool>? FocusChanged { get; set; }

    /// <summary>Asked at the end of each frame: true closes the window.</summary>
    public Func<bool>? ShouldQuit { get; set; }

    /// <summary>Asked after every frame; a world it answers is run from the next frame on, in the same window (the caller disposes the old one).</summary>
    public Func<World?>? NextWorld { get; set; }

    /// <summary>Show the debug overlay from the start (F3 toggles it).</summary>
    public bool ShowDebugOverlay { get; set; }
}
