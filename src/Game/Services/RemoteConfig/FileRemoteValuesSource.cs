/*
 * Reads the values file afresh on each fetch and hands its text to RemoteValuesJson, with the path
 * to name the source. The work runs synchronously, so the returned task is already complete.
 */
namespace Game.Services.RemoteConfig;

/// <summary>The desktop stand-in for the remote service: a JSON file of values in the data folder.</summary>
public sealed class FileRemoteValuesSource : IRemoteValuesSource
{
    public const string FileName = "remote_config.json";
    public const long MaxBytes = 256 * 1024;

    public FileRemoteValuesSource(string path) => FilePath = path;

    public string FilePath { get; }

    public Task<RemoteFetchResult> FetchAsync(CancellationToken cancellationToken)
    {
        try
        {
            var info = new FileInfo(FilePath);
            if (!info.Exists)
            {
                return Task.FromResult(RemoteFetchResult.Fail(FilePath + ": no such file"));
            }

            // Checked before reading, so an oversized file is refused without being loaded;
            // exactly 262144 bytes still passes.
            if (info.Length > MaxBytes)
            {
                return Task.FromResult(RemoteFetchResult.Fail(FilePath + ": larger than " + MaxBytes + " bytes"));
            }

            return Task.FromResult(RemoteValuesJson.Parse(File.ReadAllText(FilePath), FilePath));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A file that is locked, or vanishes after the check above, ends here as a failed
            // result.
            return Task.FromResult(RemoteFetchResult.Fail(FilePath + ": " + e.Message));
        }
    }
}
