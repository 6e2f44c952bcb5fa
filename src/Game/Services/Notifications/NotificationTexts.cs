using System.Text.Json;
using System.Text.Json.Serialization;

namespace Game.Services.Notifications;

/// <summary>
/// The reminders' texts, read from config/notifications.json: per kind a list of titles and of contents.
/// Each problem is one "file, kind, field: message" line; a kind with a problem is left out.
/// </summary>
public static class NotificationTexts
{
    public const string FileName = "notifications.json";
    public const int MaxTexts = 32;
    public const int MaxLength = 200;

    private static readonly JsonSerializerOptions Json = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter() },
    };

    public static Dictionary<TypeNoti, DataNoti> Load(string path, List<string> errors)
    {
        ArgumentNullException.ThrowIfNull(errors);
        var texts = new Dictionary<TypeNoti, DataNoti>();
        Dictionary<TypeNoti, DataNoti?>? file;
        try
        {
            file = JsonSerializer.Deserialize<Dictionary<TypeNoti, DataNoti?>>(File.ReadAllText(path), Json);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            errors.Add(path + ", notifications, " + ((e as JsonException)?.Path ?? "file") + ": " + e.Message);
            return texts;
        }

        foreach (var (kind, data) in file ?? new Dictionary<TypeNoti, DataNoti?>())
        {
            int before = errors.Count;
            if (!Enum.IsDefined(kind) || kind == TypeNoti.None)
            {
                errors.Add(path + ", " + kind + ", kind: not Spin or Open_App");
            }

            Check(path, kind, "ListTitles", data?.ListTitles, errors);
            Check(path, kind, "ListContents", data?.ListContents, errors);
            if (errors.Count == before && data is not null)
            {
                texts[kind] = data;
            }
        }

        return texts;
    }

    private static void Check(string path, TypeNoti kind, string field, IReadOnlyList<string>? list, List<string> errors)
    {
        if (list is null || list.Count is 0 or > MaxTexts)
        {
            errors.Add(path + ", " + kind + ", " + field + ": 1 to " + MaxTexts + " texts");
            return;
        }

        foreach (string? text in list)
        {
            if (string.IsNullOrWhiteSpace(text) || text.Length > MaxLength)
            {
                errors.Add(path + ", " + kind + ", " + field + ": every text 1 to " + MaxLength + " characters");
                return;
            }
        }
    }
}
