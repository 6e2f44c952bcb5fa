/*
 * Keeps overrides in three arrays indexed by property id, with one shared mask bit per id telling
 * which slots count. Setters check the id's kind, store the value and raise the bit; getters
 * return the caller's fallback while the bit is clear. A slot's content therefore means nothing
 * unless its bit is set.
 */
namespace Engine.Rendering;

/// <summary>
/// Per-renderer overrides of material values, so many characters share one material yet look different.
/// Renderers copy blocks in and out (<c>GetPropertyBlock</c> / <c>SetPropertyBlock</c>), so one block can serve as
/// scratch space for several renderers. Fixed slots: setting values never allocates.
/// </summary>
public sealed class MaterialPropertyBlock
{
    private readonly float[] floats = new float[ShaderProperty.Count];
    private readonly Color[] colors = new Color[ShaderProperty.Count];
    private readonly Texture?[] textures = new Texture?[ShaderProperty.Count];
    /// <summary>
    /// Id 3 is bit value 8. An int shift uses only the low five bits, so ids must stay below 32 to
    /// remain distinct.
    /// </summary>
    private int setMask;

    public bool IsEmpty => setMask == 0;

    public void Clear()
    {
        // Stale floats and colours are hidden by the zero mask; textures are nulled to release the
        // references.
        setMask = 0;
        Array.Clear(textures);
    }

    public void SetFloat(int id, float value)
    {
        if (Check(id, ShaderProperty.PropertyKind.Float))
        {
            floats[id] = value;
            setMask |= 1 << id;
        }
    }

    public void SetColor(int id, Color value)
    {
        if (Check(id, ShaderProperty.PropertyKind.Color))
        {
            colors[id] = value;
            setMask |= 1 << id;
        }
    }

    public void SetTexture(int id, Texture? value)
    {
        if (Check(id, ShaderProperty.PropertyKind.Texture))
        {
            // Null counts as an override: GetTexture then returns null, not the fallback.
            textures[id] = value;
            setMask |= 1 << id;
        }
    }

    /// <summary>
    /// The unsigned cast makes negative ids huge, so one comparison rejects both ends before the
    /// shift.
    /// </summary>
    public bool HasProperty(int id) => (uint)id < ShaderProperty.Count && (setMask & (1 << id)) != 0;

    public float GetFloat(int id, float fallback) => HasProperty(id) ? floats[id] : fallback;

    public Color GetColor(int id, Color fallback) => HasProperty(id) ? colors[id] : fallback;

    public Texture? GetTexture(int id, Texture? fallback) => HasProperty(id) ? textures[id] : fallback;

    public void Remove(int id)
    {
        if ((uint)id < ShaderProperty.Count)
        {
            setMask &= ~(1 << id);
            textures[id] = null;
        }
    }

    public void CopyFrom(MaterialPropertyBlock other)
    {
        if (ReferenceEquals(this, other))
        {
            return;
        }

        Array.Copy(other.floats, floats, floats.Length);
        Array.Copy(other.colors, colors, colors.Length);
        Array.Copy(other.textures, textures, textures.Length);
        // Taking the mask whole makes this a replacement, not a merge: overrides only this block
        // had are dropped.
        setMask = other.setMask;
    }

    private static bool Check(int id, ShaderProperty.PropertyKind kind)
    {
        if (ShaderProperty.KindOf(id) == kind)
        {
            return true;
        }

        Diagnostics.Log.Warning("MaterialPropertyBlock: property id " + id + " is not a " + kind + " property");
        return false;
    }
}
