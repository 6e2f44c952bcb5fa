namespace Engine.Rendering;

/// <summary>
/// The properties the engine's lit shader understands, as small ids. Game code resolves names once
/// (<see cref="ToId"/>) and passes ids on hot paths.
/// </summary>
public static class ShaderProperty
{
    public const int Invalid = -1;

    /// <summary>Base colour (colour). "_Color".</summary>
    public const int Color = 0;

    /// <summary>Added light that ignores shading (colour). "_EmissionColor".</summary>
    public const int Emission = 1;

    /// <summary>Main picture (texture), shown below the cut-off height. "_MainTex".</summary>
    public const int MainTex = 2;

    /// <summary>Second picture (texture), shown above the cut-off height. "_SubTex".</summary>
    public const int SubTex = 3;

    /// <summary>World height splitting the main picture (below) from the second one (above) (float). "_CutOffHeight".</summary>
    public const int CutOffHeight = 4;

    /// <summary>Dissolve amount: 0 whole, 1 gone (float). "_Strength".</summary>
    public const int Strength = 5;

    /// <summary>Transparency amount: 0 as authored, 1 invisible (float). "_Transparency".</summary>
    public const int Transparency = 6;

    internal const int Count = 7;

    /// <summary>The id of a property name, or <see cref="Invalid"/> (logged) for a name the shader does not have.</summary>
    public static int ToId(string name)
    {
        switch (name)
        {
            case "_Color":
            case "_BaseColor":
                return Color;
            case "_EmissionColor":
                return Emission;
            case "_MainTex":
            case "_BaseMap":
                return MainTex;
            case "_SubTex":
                return SubTex;
            case "_CutOffHeight":
                return CutOffHeight;
            case "_Strength":
                return Strength;
            case "_Transparency":
                return Transparency;
            default:
                Diagnostics.Log.Warning("ShaderProperty: the lit shader has no property '" + name + "'");
                return Invalid;
        }
    }

    internal static PropertyKind KindOf(int id) => id switch
    {
        Color or Emission => PropertyKind.Color,
        MainTex or SubTex => PropertyKind.Texture,
        CutOffHeight or Strength or Transparency => PropertyKind.Float,
        _ => PropertyKind.None,
    };

    internal enum PropertyKind
    {
        None,
        Float,
        Color,
        Texture,
    }
}
