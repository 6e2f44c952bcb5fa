/*
 * Shows a level by writing its entry of colorList into each renderer's property block; HouseSystem
 * fills both lists before the first SetLevel.
 */
using Engine.Rendering;

namespace Game.Meta.House;

/// <summary>A furnishing that changes colour per level, through its renderers' override blocks (other overrides kept).</summary>
public sealed class ItemTexture : ItemRoom
{
    private readonly MaterialPropertyBlock block = new();

    public List<Color> colorList { get; } = new();

    public List<MeshRenderer> renderers { get; } = new();

    public Color Current => colorList.Count > 0 ? colorList[level] : Color.White;

    /// <summary>
    /// An empty list gives -1, so Accepts refuses every level.
    /// </summary>
    public override int GetMaxLevel() => colorList.Count - 1;

    public override bool SetLevel(int newLevel)
    {
        if (!Accepts(newLevel))
        {
            return false;
        }

        level = newLevel;
        foreach (var r in renderers)
        {
            // The one block is reused, so it must be refilled from each renderer first.
            r.GetPropertyBlock(block);
            block.SetColor(ShaderProperty.Color, colorList[newLevel]);
            r.SetPropertyBlock(block);
        }

        return true;
    }
}
