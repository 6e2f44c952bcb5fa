namespace Game.Common;

/// <summary>
/// The one place that turns an animator parameter name into its id, so switching to the engine animator's
/// own hash is a one-line change. FNV-1a (32-bit) over the name's UTF-16 code units: stable across runs and
/// platforms, unlike string.GetHashCode.
/// </summary>
public static class AnimatorParameterHash
{
    private const uint OffsetBasis = 2166136261;
    private const uint Prime = 16777619;

    public static int Compute(string name)
    {
        uint hash = OffsetBasis;
        foreach (char c in name)
        {
            hash = unchecked((hash ^ c) * Prime);
        }

        return unchecked((int)hash);
    }
}
