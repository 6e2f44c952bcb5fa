using System.Globalization;
using Engine.Core;

namespace Engine.Diagnostics;

/// <summary>
/// Hands the world's hash to <see cref="Line"/> every <see cref="Every"/> frames, at the end of the frame, so two
/// runs (headless and windowed, or two processes) can be compared line by line.
/// </summary>
public sealed class WorldHashTrace : WorldSystem
{
    private readonly Action<string> line;
    private readonly long detailFrame;
    private readonly List<(string Path, ulong Hash)> objects = new();

    /// <param name="detailFrame">At this frame every object's own hash is handed out too, to find where two runs part.</param>
    public WorldHashTrace(int every, Action<string> line, long detailFrame = -1)
    {
        Every = Math.Max(1, every);
        this.line = line;
        this.detailFrame = detailFrame;
    }

    public int Every { get; }

    protected override void EndFrame()
    {
        long frame = World.Time.FrameCount;
        if (frame % Every == 0)
        {
            line(string.Create(CultureInfo.InvariantCulture, $"world hash {frame}: {WorldHash.Of(World):x16}"));
        }

        if (frame == detailFrame)
        {
            objects.Clear();
            WorldHash.Of(World, objects);
            foreach (var (path, hash) in objects)
            {
                line(string.Create(CultureInfo.InvariantCulture, $"world object {frame}: {hash:x16} {path}"));
            }
        }
    }
}
