using System.Text.Json.Serialization;

namespace Game.Characters;

/// <summary>A role's colour on the role screens, RGBA in 0..1.</summary>
public readonly record struct RoleColor(
    [property: JsonInclude] float r,
    [property: JsonInclude] float g,
    [property: JsonInclude] float b,
    [property: JsonInclude] float a)
{
    public static readonly RoleColor White = new(1f, 1f, 1f, 1f);
}
