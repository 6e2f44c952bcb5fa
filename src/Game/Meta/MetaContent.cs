namespace Game.Meta;

/// <summary>Where the shipped meta-game configuration files are.</summary>
public static class MetaContent
{
    public static string DefaultPath(string fileName) => Path.Combine(AppContext.BaseDirectory, "Content", "config", fileName);
}
