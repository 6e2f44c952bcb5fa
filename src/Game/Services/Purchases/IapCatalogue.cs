using System.Text.Json;
using System.Text.Json.Serialization;

namespace Game.Services.Purchases;

/// <summary>
/// The packs on sale, read from config/iap.json: one entry per pack with its store product id, type, default
/// price and what it gives. Each problem is one "file, object, field: message" line; a bad entry is left out.
/// </summary>
public static class IapCatalogue
{
    public const string FileName = "iap.json";
    public const int MaxPacks = 16;
    public const int MaxAmount = 1_000_000;

    private static readonly JsonSerializerOptions Json = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter() },

        // A "null" for a text or a list is a reading error like a wrong type, not a hole the checks fall into.
        RespectNullableAnnotations = true,
    };

    public static List<InAppProduct> Load(string path, List<string> errors)
    {
        ArgumentNullException.ThrowIfNull(errors);
        var list = new List<InAppProduct>();
        CatalogueFile? file;
        try
        {
            file = JsonSerializer.Deserialize<CatalogueFile>(File.ReadAllText(path), Json);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            errors.Add(path + ", products, " + ((e as JsonException)?.Path ?? "file") + ": " + e.Message);
            return list;
        }

        var products = file?.products ?? new List<InAppProduct>();
        if (products.Count > MaxPacks)
        {
            errors.Add(path + ", products, products: more than " + MaxPacks + " packs");
        }

        var seen = new HashSet<IdPack>();
        var seenIds = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < products.Count && i < MaxPacks; i++)
        {
            var p = products[i];
            if (p is null)
            {
                errors.Add(path + ", products[" + i + "], : an entry is null");
                continue;
            }

            string where = path + ", products[" + i + "] " + p.id + ", ";
            int before = errors.Count;
            if (p.id == IdPack.NONE || !Enum.IsDefined(p.id) || !seen.Add(p.id))
            {
                errors.Add(where + "id: missing, unknown or repeated");
            }

            if (p.productId.Length is 0 or > 128 || !seenIds.Add(p.productId))
            {
                errors.Add(where + "productId: missing, longer than 128 or repeated");
            }

            if (p.price is <= 0m or > 1000m)
            {
                errors.Add(where + "price: must be within 0 to 1000");
            }

            if (p.listRewardPack.Count is 0 or > 8)
            {
                errors.Add(where + "listRewardPack: 1 to 8 gifts");
            }

            foreach (var gift in p.listRewardPack)
            {
                if (gift is null || gift.amount is < 0 or > MaxAmount)
                {
                    errors.Add(where + "listRewardPack.amount: must be within 0 to " + MaxAmount);
                }
            }

            if (errors.Count == before)
            {
                list.Add(p);
            }
        }

        return list;
    }

    private sealed class CatalogueFile
    {
        public List<InAppProduct>? products { get; set; }
    }
}
