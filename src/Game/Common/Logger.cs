namespace Game.Common;

/// <summary>Breadcrumbs for the crash reporter: the few lines that reach the outside with the log switched off.</summary>
public static class Logger
{
    public static void Log(string message) => Engine.Diagnostics.Log.CrashReporter?.Breadcrumb(message);

    /// <summary>Silent in the shipped configuration.</summary>
    public static void LogWarning(string message)
    {
    }
}
