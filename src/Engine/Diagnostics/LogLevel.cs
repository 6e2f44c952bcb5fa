namespace Engine.Diagnostics;

public enum LogLevel
{
    /// <summary>What libraries say about themselves and other detail only a developer chasing a fault wants.</summary>
    Debug = -1,
    Info = 0,
    Warning = 1,
    Error = 2,
}
