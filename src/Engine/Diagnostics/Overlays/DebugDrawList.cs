/*
 * Gathers the coloured segments and labels that debug sources emit, in two arrays that double when
 * full. DebugOverlays.Collect clears the list, lets its sources append, and returns it for reading
 * through the Lines and Labels spans. Circle and Box reduce their shapes to calls of Line, so
 * lines and labels are the only things stored.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Diagnostics.Overlays;

/// <summary>Lines and labels collected for one frame of the overlays. Buffers are reused from frame to frame.</summary>
public sealed class DebugDrawList
{
    private DebugLine[] lines = new DebugLine[256];
    private DebugLabel[] labels = new DebugLabel[32];

    public int LineCount { get; private set; }

    public int LabelCount { get; private set; }

    /// <summary>
    /// A view into the current array, valid only until the next Clear or append, since growing
    /// swaps the array.
    /// </summary>
    public ReadOnlySpan<DebugLine> Lines => lines.AsSpan(0, LineCount);

    public ReadOnlySpan<DebugLabel> Labels => labels.AsSpan(0, LabelCount);

    public void Clear()
    {
        // Labels hold strings, so used slots are wiped to release them; lines only need their
        // count reset.
        Array.Clear(labels, 0, LabelCount);
        LineCount = 0;
        LabelCount = 0;
    }

    public void Line(Vector3 from, Vector3 to, Color color)
    {
        if (LineCount == lines.Length)
        {
            Array.Resize(ref lines, lines.Length * 2);
        }

        lines[LineCount++] = new DebugLine(from, to, color);
    }

    public void Label(Vector3 at, string text, string detail, Color color)
    {
        if (LabelCount == labels.Length)
        {
            Array.Resize(ref labels, labels.Length * 2);
        }

        labels[LabelCount++] = new DebugLabel(at, text ?? "", detail ?? "", color);
    }

    /// <summary>A flat circle around <paramref name="center"/>.</summary>
    public void Circle(Vector3 center, float radius, Color color, int segments = 48)
    {
        Vector3 prev = center + new Vector3(radius, 0f, 0f);
        for (int i = 1; i <= segments; i++)
        {
            // The default 48 segments give steps of 7.5 degrees; the last step reaches a full turn
            // and closes the ring.
            float a = i * MathF.Tau / segments;
            Vector3 next = center + new Vector3(MathF.Cos(a) * radius, 0f, MathF.Sin(a) * radius);
            Line(prev, next, color);
            prev = next;
        }
    }

    /// <summary>The edges of a box given by its centre, half extents and rotation.</summary>
    public void Box(Vector3 center, Vector3 half, Quaternion rotation, Color color)
    {
        Span<Vector3> c = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            // Bits 0, 1 and 2 of i pick the sign on X, Y and Z: corner 5 (binary 101) is +X, -Y,
            // +Z.
            var local = new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            c[i] = center + Vector3.Transform(local, rotation);
        }

        for (int i = 0; i < 8; i++)
        {
            for (int bit = 1; bit < 8; bit <<= 1)
            {
                // Joins corners differing in one bit, starting only from the one with that bit
                // clear, so each of the 12 edges is drawn once.
                if ((i & bit) == 0)
                {
                    Line(c[i], c[i | bit], color);
                }
            }
        }
    }
}
