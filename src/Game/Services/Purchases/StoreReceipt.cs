using System.Text.Json;

namespace Game.Services.Purchases;

/// <summary>
/// A store receipt as delivered: the store's name, the transaction id and a payload holding the purchase data
/// (<see cref="PayloadData.json"/>) with the store's signature over it. Parsing never throws.
/// </summary>
public sealed record StoreReceipt
{
    public string Store { get; init; } = string.Empty;

    public string TransactionID { get; init; } = string.Empty;

    public string Payload { get; init; } = string.Empty;

    public static StoreReceipt? Parse(string text)
    {
        try
        {
            return JsonSerializer.Deserialize<StoreReceipt>(text);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    public PayloadData? ReadPayload()
    {
        try
        {
            return JsonSerializer.Deserialize<PayloadData>(Payload);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
