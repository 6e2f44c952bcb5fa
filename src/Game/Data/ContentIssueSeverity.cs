namespace Game.Data;

public enum ContentIssueSeverity
{
    /// <summary>The file is still played; something in it was ignored or adjusted.</summary>
    Warning,

    /// <summary>The file cannot be played and is skipped.</summary>
    Error,
}
