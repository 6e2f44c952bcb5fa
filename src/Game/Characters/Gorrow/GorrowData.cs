using Engine.Diagnostics;
using Engine.Rendering;
using Game.UI.Kit;

namespace Game.Characters.Gorrow;

/// <summary>
/// The image-faced chaser's face set: the sprite ids the HUD shows and, made once from the same pixels, the
/// textures the pictures in the world wear.
/// </summary>
public sealed class GorrowData
{
    private readonly Material?[] materials;

    public GorrowData(IReadOnlyList<string> images)
    {
        ArgumentNullException.ThrowIfNull(images);
        Images = images;
        materials = new Material?[images.Count];
    }

    public IReadOnlyList<string> Images { get; }

    /// <summary>The hidden oval inside each picture that casts its shadow.</summary>
    public Material ShadowMaterial { get; } = new("Gorrow face shadow", new Color(0.5f, 0.5f, 0.5f));

    public static GorrowData BuiltIn() => new(GameSprites.Faces);

    /// <summary>A face drawn uniformly from the set; none when the set is empty.</summary>
    public int GetRandomImage(IRandom random)
    {
        ArgumentNullException.ThrowIfNull(random);
        return Images.Count == 0 ? -1 : random.Range(0, Images.Count);
    }

    /// <summary>The picture material of a face (made once); pictures differ only by their own dissolve strength.</summary>
    public Material? MaterialOf(int face)
    {
        if ((uint)face >= (uint)materials.Length)
        {
            return null;
        }

        if (materials[face] is null && GameSprites.Paint(Images[face]) is { } icon)
        {
            var texture = new Texture(Images[face], icon.Size, icon.Size, icon.Pixels);
            // Blended: the face's outline shows the world behind it, where an opaque board would show a square of sky.
            materials[face] = new Material("Gorrow face " + face, Color.White) { MainTexture = texture, RenderMode = RenderMode.Transparent };
        }

        return materials[face];
    }
}
