using System.Text.Json;

namespace Game.Services.Purchases;

/// <summary>The signed part of a receipt: the purchase data text and the store's Base64 signature over its UTF-8 bytes.</summary>
public sealed record PayloadData
{
    public string json { get; init; } = string.Empty;

    public string signature { get; init; } = string.Empty;

    public PurchaseData? ReadJsonData()
    {
        try
        {
            return JsonSerializer.Deserialize<PurchaseData>(json);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
