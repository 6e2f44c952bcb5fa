namespace Engine.Animation;

/// <summary>
/// The stable id of a parameter, state or tag name: 32-bit FNV-1a over the name's UTF-16 code units (for ASCII
/// names the same as over its bytes). Stable across runs and machines, so ids may be stored and compared freely.
/// </summary>
public static class AnimatorHash
{
    private const uint OffsetBasis = 2166136261;
    private const uint Prime = 16777619;

    public static int Of(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        uint h = OffsetBasis;
        foreach (char c in name)
        {
            if (c < 0x80)
            {
                h = (h ^ c) * Prime;
            }
            else
            {
                h = (h ^ (uint)(c & 0xFF)) * Prime;
                h = (h ^ (uint)(c >> 8)) * Prime;
            }
        }

        return unchecked((int)h);
    }
}
