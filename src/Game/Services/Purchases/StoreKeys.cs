using System.Security.Cryptography;
using Engine.Diagnostics;

namespace Game.Services.Purchases;

/// <summary>
/// The simulated store's signing key: made on first use and kept in the store's own folder (PKCS#8, readable
/// by the owner only); the game never holds it, only the public half that goes into the settings file.
/// </summary>
public static class StoreKeys
{
    public const string PrivateKeyFile = "store-signing-key.pk8";

    public static ECDsa LoadOrCreate(string directory)
    {
        string path = Path.Combine(directory, PrivateKeyFile);
        var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        try
        {
            if (File.Exists(path))
            {
                key.ImportPkcs8PrivateKey(File.ReadAllBytes(path), out _);
                return key;
            }
        }
        catch (Exception e) when (e is CryptographicException or IOException or UnauthorizedAccessException)
        {
            Log.Error("Store simulator: signing key unreadable, making a new one: " + e.Message);
        }

        try
        {
            Directory.CreateDirectory(directory);
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows())
            {
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            }

            using var file = new FileStream(path, options);
            file.Write(key.ExportPkcs8PrivateKey());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full or read-only disk: this session's receipts are signed by a key that lives in memory only.
            Log.Warning("Store simulator: signing key not saved (" + e.Message + "); it lasts this session only");
            TryDelete(path);
        }

        return key;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Store simulator: half-written key " + path + " left behind: " + e.Message);
        }
    }

    /// <summary>The public half as Base64 SubjectPublicKeyInfo, the settings file's form.</summary>
    public static string PublicKeyBase64(ECDsa key) => Convert.ToBase64String(key.ExportSubjectPublicKeyInfo());
}
