/*
 * Collects benchmark figures and gives them out twice: as an aligned text table and as indented
 * JSON. The adding methods write both forms at once, a formatted row to one store and the raw
 * numbers under a key to the other. Rows keep the order of the calls, so callers add figures in
 * the order they should be read, then call Table and WriteJson at the end.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Bench.Suite;

/// <summary>The suite's figures in order: a table for people and a JSON file for tools and history.</summary>
public sealed class SuiteReport
{
    /// <summary>
    /// Only ever appended to: a key used twice gives two rows here, while the later value replaces
    /// the earlier one in the JSON.
    /// </summary>
    private readonly List<(string Name, string Value, string Note)> rows = new();
    private readonly JsonObject json = new();

    public void Add(string key, string name, double value, string unit, string note = "")
    {
        rows.Add((name, Format(value) + " " + unit, note));
        // The JSON keeps full precision; only the table's text is rounded by Format.
        json[key] = value;
    }

    public void AddFrames(string key, string name, FrameFigures f, string note = "")
    {
        rows.Add((name, string.Create(CultureInfo.InvariantCulture, $"{f.MedianMs:F3} ms median, {f.P99Ms:F3} ms p99, {f.BytesPerFrame:F0} B/frame"),
            (note.Length > 0 ? note + "; " : "") + f.AllocatingFrames + " of " + f.Frames + " frames allocated"));
        json[key] = new JsonObject
        {
            ["frames"] = f.Frames,
            ["medianMs"] = f.MedianMs,
            ["p99Ms"] = f.P99Ms,
            ["bytesPerFrame"] = f.BytesPerFrame,
            ["allocatingFrames"] = f.AllocatingFrames,
        };
    }

    public void AddEvent(string key, EventFigures f, string note = "")
    {
        rows.Add(("event: " + f.Name, string.Create(CultureInfo.InvariantCulture, $"{f.BytesPerEvent:F0} B/event, {f.MsPerEvent:F3} ms/event"), note));
        json[key] = new JsonObject
        {
            ["events"] = f.Events,
            ["bytesPerEvent"] = f.BytesPerEvent,
            ["msPerEvent"] = f.MsPerEvent,
        };
    }

    public void Skip(string key, string name, string reason)
    {
        rows.Add((name, "skipped", reason));
        json[key] = new JsonObject { ["skipped"] = reason };
    }

    public string Table()
    {
        // The least widths keep the headings aligned even with no rows; longer names or values
        // widen their column, and the last column is left unpadded.
        int nameWidth = 10, valueWidth = 5;
        foreach (var r in rows)
        {
            nameWidth = Math.Max(nameWidth, r.Name.Length);
            valueWidth = Math.Max(valueWidth, r.Value.Length);
        }

        var text = new StringBuilder();
        text.Append("figure".PadRight(nameWidth)).Append(" | ").Append("value".PadRight(valueWidth)).AppendLine(" | note");
        text.Append(new string('-', nameWidth)).Append("-|-").Append(new string('-', valueWidth)).AppendLine("-|-----");
        foreach (var r in rows)
        {
            text.Append(r.Name.PadRight(nameWidth)).Append(" | ").Append(r.Value.PadRight(valueWidth)).Append(" | ").AppendLine(r.Note);
        }

        return text.ToString();
    }

    public void WriteJson(string path)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null)
        {
            Directory.CreateDirectory(folder);
        }

        File.WriteAllText(path, json.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
    }

    /// <summary>
    /// Large values drop their decimals: 123.4 becomes "123" and 5.678 becomes "5.68". The choice
    /// is made before rounding, so 99.996 prints as "100.00".
    /// </summary>
    private static string Format(double v) => v.ToString(Math.Abs(v) >= 100 ? "F0" : "F2", CultureInfo.InvariantCulture);
}
