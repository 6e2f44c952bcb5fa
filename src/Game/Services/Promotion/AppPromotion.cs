/*
 * Holds the promotion server's JSON answer and parses it. Parse gives either a document with a
 * null error, or null with a short reason, so callers can test either one.
 */
using System.Text.Json;

namespace Game.Services.Promotion;

/// <summary>The promotion server's answer: the publisher and the games it promotes.</summary>
public sealed record AppPromotion
{
    /// <summary>
    /// An answer with 64 games is accepted; one with 65 is refused whole, not cut down.
    /// </summary>
    public const int MaxGames = 64;

    public string PackageName { get; init; } = string.Empty;

    public string Name { get; init; } = string.Empty;

    public string Description { get; init; } = string.Empty;

    public string Icon { get; init; } = string.Empty;

    public string Bonus { get; init; } = string.Empty;

    public long Platform { get; init; }

    public string Url { get; init; } = string.Empty;

    public IReadOnlyList<PromotionConfig> App { get; init; } = Array.Empty<PromotionConfig>();

    /// <summary>The answer, or null (with the reason) when the text is not a promotion document.</summary>
    public static AppPromotion? Parse(string? text, out string? error)
    {
        error = null;
        // Checked first because the deserializer throws ArgumentNullException for null text, which
        // the catch below does not cover.
        if (string.IsNullOrWhiteSpace(text))
        {
            error = "empty answer";
            return null;
        }

        try
        {
            // Fields missing from the JSON keep their initial values, so an answer without "App"
            // yields an empty list. The literal text null parses without an exception and gives a
            // null object, hence the next check.
            var data = JsonSerializer.Deserialize<AppPromotion>(text);
            if (data is null)
            {
                error = "null answer";
                return null;
            }

            if (data.App.Count > MaxGames)
            {
                error = "more than " + MaxGames + " games";
                return null;
            }

            return data;
        }
        catch (JsonException e)
        {
            error = "not a promotion document: " + e.Message;
            return null;
        }
    }
}
