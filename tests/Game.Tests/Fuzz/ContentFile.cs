namespace Game.Tests.Fuzz;

public enum ContentFileKind
{
    Level,
    Role,
    Config,
}

/// <summary>One shipped content file, as bytes, with how the game reads it.</summary>
public sealed record ContentFile(ContentFileKind Kind, string Name, byte[] Bytes);
