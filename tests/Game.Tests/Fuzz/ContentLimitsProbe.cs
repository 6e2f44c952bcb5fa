using System.Collections;
using System.Numerics;
using System.Reflection;
using Game.Characters;
using Game.Levels;

namespace Game.Tests.Fuzz;

/// <summary>
/// What a definition that passed its reader must still be, looked at from outside the readers: it walks every
/// public field and property, so a new number cannot slip past. Every number finite and of a sane size, every
/// list short. The bounds are coarse on purpose (the game's own limits are far inside them): this is the net
/// under the readers, not a copy of them.
/// </summary>
public static class ContentLimitsProbe
{
    private const double MaxMagnitude = 10_000;
    private const int MaxListLength = 4096;

    public static string? Level(LevelDefinition level) => Walk(level, "level", 0);

    public static string? Role(RoleData data)
    {
        if (data is ConeFOVData { rayCount: > 1000 } cone)
        {
            return "rayCount " + cone.rayCount;
        }

        return Walk(data, "role", 0);
    }

    private static string? Walk(object? value, string path, int depth)
    {
        switch (value)
        {
            case null or string or bool or Enum:
                return null;
            case float f:
                return double.IsFinite(f) && Math.Abs(f) <= MaxMagnitude ? null : path + " = " + f;
            case double d:
                return double.IsFinite(d) && Math.Abs(d) <= MaxMagnitude ? null : path + " = " + d;
            case int i:
                return Math.Abs((long)i) <= MaxMagnitude * 10 ? null : path + " = " + i;
            case Vector2 v:
                return Walk(v.X, path + ".x", depth) ?? Walk(v.Y, path + ".y", depth);
            case Vector3 v:
                return Walk(v.X, path + ".x", depth) ?? Walk(v.Y, path + ".y", depth) ?? Walk(v.Z, path + ".z", depth);
            case IList list:
                {
                    if (list.Count > MaxListLength)
                    {
                        return path + " holds " + list.Count + " entries";
                    }

                    for (int n = 0; n < list.Count; n++)
                    {
                        if (Walk(list[n], path + "[" + n + "]", depth + 1) is { } bad)
                        {
                            return bad;
                        }
                    }

                    return null;
                }
        }

        var type = value.GetType();
        if (depth > 8 || type.Namespace is null || !type.Namespace.StartsWith("Game", StringComparison.Ordinal))
        {
            return null;
        }

        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (Walk(field.GetValue(value), path + "." + field.Name, depth + 1) is { } bad)
            {
                return bad;
            }
        }

        foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (property.GetIndexParameters().Length == 0 && Walk(property.GetValue(value), path + "." + property.Name, depth + 1) is { } bad)
            {
                return bad;
            }
        }

        return null;
    }
}
