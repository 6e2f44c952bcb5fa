using System.Security.Cryptography;
using System.Text;

namespace Game.Services.Purchases;

/// <summary>
/// Checks a receipt before anything is granted: the store's ECDSA (P-256, SHA-256) signature over the
/// purchase data must hold under the public key from the settings, and the signed data must name the
/// product that was bought, this game's package and a completed state.
/// </summary>
public sealed class ReceiptVerifier : IDisposable
{
    private readonly ECDsa? key;
    private readonly string packageName;

    public ReceiptVerifier(string publicKeyBase64, string packageName)
    {
        this.packageName = packageName;
        try
        {
            var k = ECDsa.Create();
            k.ImportSubjectPublicKeyInfo(Convert.FromBase64String(publicKeyBase64), out _);
            key = k;
        }
        catch (Exception e) when (e is FormatException or CryptographicException)
        {
            key = null;
        }
    }

    /// <summary>False when the settings hold no usable key: then every receipt fails.</summary>
    public bool HasKey => key is not null;

    /// <summary>Answers why the receipt fails, or null when it is good for <paramref name="productId"/>.</summary>
    public string? Check(string receiptText, string productId, out PurchaseData? data)
    {
        data = null;
        if (key is null)
        {
            return "no store public key in the settings";
        }

        var receipt = StoreReceipt.Parse(receiptText);
        var payload = receipt?.ReadPayload();
        if (payload is null)
        {
            return "receipt unreadable";
        }

        byte[] signature;
        try
        {
            signature = Convert.FromBase64String(payload.signature);
        }
        catch (FormatException)
        {
            return "signature not Base64";
        }

        if (!key.VerifyData(Encoding.UTF8.GetBytes(payload.json), signature, HashAlgorithmName.SHA256))
        {
            return "signature does not match";
        }

        data = payload.ReadJsonData();
        if (data is null)
        {
            return "purchase data unreadable";
        }

        if (!string.Equals(data.productId, productId, StringComparison.Ordinal))
        {
            return "receipt is for another product";
        }

        if (packageName.Length > 0 && !string.Equals(data.packageName, packageName, StringComparison.Ordinal))
        {
            return "receipt is for another game";
        }

        return data.purchaseState == 0 ? null : "purchase not completed";
    }

    public void Dispose() => key?.Dispose();
}
