/*
 * Turns a remote values document into a flat map of texts and back, and reads single texts as
 * booleans, floats or integers. Parse gives either the whole map or an error, never a partial map.
 * TorvaneRemoteConfig stores a fetched map with Write and puts it through Parse again on a cache
 * hit. Its lookups call the typed readers, so a text of the wrong type shows up only there, as the
 * caller's default.
 */
using System.Globalization;
using System.Text.Json;

namespace Game.Services.RemoteConfig;

/// <summary>
/// Reads a remote values document: one JSON object whose members are the keys, each a string, number or
/// boolean (kept as text, the way the service hands them out). Anything else is an error naming the member.
/// </summary>
public static class RemoteValuesJson
{
    public const int MaxKeys = 512;

    public static RemoteFetchResult Parse(string text, string origin)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                return RemoteFetchResult.Fail(origin + ": the document is not a JSON object");
            }

            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                // Tested before the add, so 512 keys pass and one more member fails the whole
                // document.
                if (values.Count == MaxKeys)
                {
                    return RemoteFetchResult.Fail(origin + ": more than " + MaxKeys + " keys");
                }

                // Raw text keeps a number as written: 1.50 stays "1.50". A null, array or object
                // becomes null here and fails the document below.
                string? value = member.Value.ValueKind switch
                {
                    JsonValueKind.String => member.Value.GetString(),
                    JsonValueKind.Number => member.Value.GetRawText(),
                    JsonValueKind.True => "true",
                    JsonValueKind.False => "false",
                    _ => null,
                };
                if (value is null)
                {
                    return RemoteFetchResult.Fail(origin + ", " + member.Name + ": not a string, number or boolean");
                }

                // A repeated member overwrites the earlier one.
                values[member.Name] = value;
            }

            return RemoteFetchResult.Ok(values);
        }
        catch (JsonException e)
        {
            return RemoteFetchResult.Fail(origin + ": not valid JSON (" + e.Message + ")");
        }
    }

    public static string Write(IReadOnlyDictionary<string, string> values)
    {
        using var buffer = new MemoryStream();
        // Disposing the writer flushes it, so this block must end before the buffer is read.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            foreach (var kv in values)
            {
                w.WriteString(kv.Key, kv.Value);
            }

            w.WriteEndObject();
        }

        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>The service's boolean reading of a text.</summary>
    public static bool? ReadBool(string text) => text.Trim().ToLowerInvariant() switch
    {
        "true" or "1" or "yes" or "y" or "on" => true,
        "false" or "0" or "no" or "n" or "off" => false,
        _ => null,
    };

    /// <summary>
    /// "1e2" gives 100; "1e999" parses to infinity and is refused by the finite check.
    /// </summary>
    public static bool TryReadFloat(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    /// <summary>
    /// Takes "3" or " -3 ", but not "3.5" or "1e2".
    /// </summary>
    public static bool TryReadInt(string text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
}
