using Engine.Diagnostics;
using Engine.Rendering;

namespace Engine.Desktop.Rendering;

/// <summary>
/// Picks a preset on the first start: Low at once on a software renderer; otherwise it times the 3D pass (up to
/// the GPU finishing it) over a few frames at the settings in use and picks the richest preset whose estimate
/// holds the target frame rate. MSAA of a picked High applies from the next start, being a window property.
/// </summary>
public sealed class GraphicsAutoPick
{
    /// <summary>Frames left out first: shader compiles and mesh uploads.</summary>
    public const int WarmupFrames = 20;

    public const int MeasuredFrames = 40;

    /// <summary>Estimated cost of each preset relative to Medium, from the suite's renders of the shipped levels.</summary>
    private const float HighOverMedium = 1.6f;

    private readonly Action<GraphicsSettings> chosen;
    private readonly double budgetSeconds;
    private double measured;
    private int frames;

    public GraphicsAutoPick(Action<GraphicsSettings> chosen, double targetFramesPerSecond = 120)
    {
        this.chosen = chosen;
        budgetSeconds = 1.0 / targetFramesPerSecond;
    }

    public bool Done { get; private set; }

    /// <summary>Called once the window exists; true when the renderer's name alone decided.</summary>
    public bool Start(RenderScene scene)
    {
        string? name = GlQueries.RendererName();
        if (GlQueries.IsSoftware(name))
        {
            Finish(scene, GraphicsSettings.Low, "software renderer '" + name + "'");
            return true;
        }

        return false;
    }

    /// <summary>Adds one frame's 3D pass time (measured after <see cref="GlQueries.Finish"/>).</summary>
    public void Record(RenderScene scene, double renderSeconds)
    {
        if (Done)
        {
            return;
        }

        frames++;
        if (frames <= WarmupFrames)
        {
            return;
        }

        measured += renderSeconds;
        if (frames < WarmupFrames + MeasuredFrames)
        {
            return;
        }

        double mean = measured / MeasuredFrames;
        double medium = scene.Graphics.Preset switch
        {
            GraphicsPreset.High => mean / HighOverMedium,
            _ => mean,
        };
        GraphicsSettings pick = Choose(medium, budgetSeconds);
        Finish(scene, pick, (mean * 1000).ToString("F1", System.Globalization.CultureInfo.InvariantCulture) + " ms per 3D pass");
    }

    /// <summary>The preset for a measured Medium pass time against a frame budget.</summary>
    public static GraphicsSettings Choose(double mediumSeconds, double budgetSeconds) =>
        mediumSeconds * HighOverMedium <= budgetSeconds * 0.8 ? GraphicsSettings.High
        : mediumSeconds <= budgetSeconds * 0.8 ? GraphicsSettings.Medium
        : GraphicsSettings.Low;

    private void Finish(RenderScene scene, GraphicsSettings pick, string why)
    {
        Done = true;
        scene.Graphics = pick;
        Log.Info("Graphics: picked the " + pick.Preset + " preset (" + why + ")");
        chosen(pick);
    }
}
