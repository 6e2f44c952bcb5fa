namespace Game.Services.Promotion;

/// <summary>The desktop stand-in: the package ids listed here count as installed.</summary>
public sealed class LocalInstalledGames : IInstalledGames
{
    private readonly HashSet<string> installed;

    public LocalInstalledGames(IEnumerable<string>? packages = null) => installed = new HashSet<string>(packages ?? Array.Empty<string>(), StringComparer.Ordinal);

    public bool CheckInstalled(string packageName) => installed.Contains(packageName);
}
