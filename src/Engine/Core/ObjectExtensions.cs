using System.Diagnostics.CodeAnalysis;

namespace Engine.Core;

public static class ObjectExtensions
{
    /// <summary>True for a null or destroyed object: the engine's "missing" test.</summary>
    public static bool IsMissing([NotNullWhen(false)] this GameObject? obj) => obj is null || obj.IsDestroyed;

    /// <summary>True for a null or destroyed component.</summary>
    public static bool IsMissing([NotNullWhen(false)] this Component? component) => component is null || component.IsDestroyed;
}
