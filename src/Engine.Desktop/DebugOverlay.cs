using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// F3 panel: frames per second, frame, simulation and draw times, draw calls and bytes allocated per frame.
/// Figures are averaged and the text rebuilt twice a second, so the overlay itself barely shows up in them.
/// </summary>
internal sealed class DebugOverlay
{
    private const double RefreshSeconds = 0.5;
    private double sumFrame;
    private double sumSim;
    private double sumDraw;
    private long sumAlloc;
    private int frames;
    private int lastDrawCalls;
    private double sinceRefresh;
    private string text = "";

    public bool Visible { get; set; }

    public void Record(in FrameStats s)
    {
        sumFrame += s.FrameSeconds;
        sumSim += s.SimulationSeconds;
        sumDraw += s.DrawSeconds;
        sumAlloc += s.AllocatedBytes;
        lastDrawCalls = s.DrawCalls;
        frames++;
        sinceRefresh += s.FrameSeconds;
        if (sinceRefresh >= RefreshSeconds && frames > 0)
        {
            double f = sumFrame / frames;
            text = string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"FPS {(f > 0 ? 1.0 / f : 0):F0}\nframe {f * 1000:F2} ms\nsim {sumSim / frames * 1000:F2} ms\ndraw {sumDraw / frames * 1000:F2} ms\ndraw calls {lastDrawCalls}\nalloc {sumAlloc / frames} B/frame");
            sumFrame = sumSim = sumDraw = 0;
            sumAlloc = 0;
            frames = 0;
            sinceRefresh = 0;
        }
    }

    public void Draw()
    {
        if (!Visible || text.Length == 0)
        {
            return;
        }

        // Bottom right: the game's menu button and coins sit in the top corners, the walking stick bottom left.
        int x = Math.Max(10, Raylib.GetRenderWidth() - 240);
        int y = Math.Max(10, Raylib.GetRenderHeight() - 160);
        Raylib.DrawRectangleRounded(new Rectangle(x, y, 230, 150), 0.12f, 6, new Color(12, 16, 24, 190));
        Raylib.DrawText(text, x + 12, y + 10, 20, new Color(225, 240, 255, 255));
    }
}
