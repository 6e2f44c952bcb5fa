/*
 * Turns the JSON pack list into InAppProduct objects, collecting faults in the caller's issue
 * list. Load reads the file and hands its text to Read, which opens the root and passes the
 * entries one by one to ReadPack. ReadPack returns a pack even after reporting errors, so Read
 * compares the error count before and after to decide whether to keep it. Two sets shared by the
 * entries catch repeated pack ids and product ids.
 */
using Engine.Diagnostics;
using Game.Data;
using Game.Meta;

namespace Game.Services.Purchases;

/// <summary>
/// The packs on sale, read from config/iap.json with the content reader: one entry per pack with its store
/// product id, type, default price and what it gives. A pack with any error is left out of the sale.
/// </summary>
public static class IapCatalogue
{
    public const string FileName = "iap.json";
    public const int MaxPacks = 16;
    public const int MaxGifts = 8;
    public const int MaxAmount = 1_000_000;
    public const int MaxProductIdLength = 128;
    public const decimal MaxPrice = 1000m;

    /// <summary>Reads the file; one that cannot be read is one issue and sells nothing.</summary>
    public static List<InAppProduct> Load(string path, ContentIssueList issues)
    {
        ArgumentNullException.ThrowIfNull(issues);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            issues.Error("", "", "cannot be read: " + LogText.Excerpt(e.Message));
            return new List<InAppProduct>();
        }

        return Read(text, issues);
    }

    public static List<InAppProduct> Read(string text, ContentIssueList issues)
    {
        ArgumentNullException.ThrowIfNull(issues);
        var list = new List<InAppProduct>();
        var root = ContentReader.Open(text, issues, out var doc);
        using (doc)
        {
            if (root is null)
            {
                return list;
            }

            var entries = root.Objects("products", required: true);
            if (entries.Count > MaxPacks)
            {
                root.Error("products", "holds " + entries.Count + " packs, more than the limit of " + MaxPacks + "; the first " + MaxPacks + " are on sale");
            }

            // Ids stay claimed even when their pack is dropped: if the first entry has a bad
            // price, a later one with the same id is refused too.
            var seen = new HashSet<IdPack>();
            var seenIds = new HashSet<string>(StringComparer.Ordinal);
            for (int i = 0; i < entries.Count && i < MaxPacks; i++)
            {
                // Counted afresh for each entry, so earlier errors, including the one for too many
                // packs, do not drop this pack. With 2 errors on record, an entry that adds one
                // makes 3 and is left out.
                int before = issues.ErrorCount;
                var pack = ReadPack(entries[i], seen, seenIds);
                entries[i].WarnUnknownFields();
                if (issues.ErrorCount == before)
                {
                    list.Add(pack);
                }
            }

            root.WarnUnknownFields();
        }

        return list;
    }

    private static InAppProduct ReadPack(ContentReader o, HashSet<IdPack> seen, HashSet<string> seenIds)
    {
        var id = o.Enum<IdPack>("id", null);
        // NONE is what IapController.PackOf returns for an unknown product, so a pack sold under
        // it would be granted nothing.
        if (id == IdPack.NONE)
        {
            o.Error("id", "NONE is not a pack");
        }
        else if (!seen.Add(id))
        {
            o.Error("id", id + " is on sale twice");
        }

        string productId = o.String("productId", null);
        // Checked before the set is touched, so an empty or 129-character id gets the length error
        // and is never recorded as used.
        if (productId.Length is 0 or > MaxProductIdLength)
        {
            o.Error("productId", "must be 1 to " + MaxProductIdLength + " characters, got " + productId.Length);
        }
        else if (!seenIds.Add(productId))
        {
            o.Error("productId", "\"" + LogText.Excerpt(productId) + "\" is used by an earlier pack");
        }

        var gifts = new List<DataElementGift>();
        var giftReaders = o.Objects("listRewardPack", required: true);
        if (giftReaders.Count is 0 or > MaxGifts)
        {
            o.Error("listRewardPack", "must hold 1 to " + MaxGifts + " gifts, got " + giftReaders.Count);
        }

        // Gifts past the limit are still read, so their own faults are reported in the same pass.
        foreach (var g in giftReaders)
        {
            gifts.Add(new DataElementGift(g.Enum<TypeGift>("type", null), g.Int("amount", null, 0, MaxAmount)));
            g.WarnUnknownFields();
        }

        return new InAppProduct
        {
            id = id,
            name = o.String("name", string.Empty),
            productId = productId,
            productType = o.Enum("productType", (ProductType?)ProductType.Consumable),
            priceDefault = o.String("priceDefault", string.Empty),
            price = o.Decimal("price", null, 0m, exclusiveMin: true, MaxPrice),
            currency = o.String("currency", "USD"),
            listRewardPack = gifts,
        };
    }
}
