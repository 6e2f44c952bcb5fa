using System.Text.Json;
using Engine.Diagnostics;

namespace Game.Common;

/// <summary>
/// JSON of the saved plain records: public fields by their own names, enums as ints. Unreadable text is a
/// logged error naming its key and answers nothing, so a damaged save falls back to defaults.
/// </summary>
public static class JsonRecord
{
    public static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    public static string Write<T>(T record) => JsonSerializer.Serialize(record, Options);

    /// <summary>The record, or none when the text is blank, "null" or unreadable (the last is logged).</summary>
    public static T? Read<T>(string? text, string key)
        where T : class
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }

        try
        {
            return JsonSerializer.Deserialize<T>(text, Options);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            Log.Error("Saved \"" + key + "\" is not a readable " + typeof(T).Name + ", using defaults: " + LogText.Excerpt(e.Message));
            return null;
        }
    }
}
