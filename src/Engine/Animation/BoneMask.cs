namespace Engine.Animation;

/// <summary>
/// The bones a layer may drive, as subtrees: a path includes itself and everything below it
/// ("Hips/Spine" covers "Hips/Spine/LeftArm" but not "Hips/LeftLeg").
/// </summary>
public sealed class BoneMask
{
    private readonly string[] roots;

    public BoneMask(params string[] subtreeRoots)
    {
        ArgumentNullException.ThrowIfNull(subtreeRoots);
        roots = (string[])subtreeRoots.Clone();
    }

    public IReadOnlyList<string> Roots => roots;

    public bool Includes(string bonePath)
    {
        ArgumentNullException.ThrowIfNull(bonePath);
        foreach (var r in roots)
        {
            if (r.Length == 0 || bonePath == r || (bonePath.Length > r.Length && bonePath[r.Length] == '/' && bonePath.StartsWith(r, StringComparison.Ordinal)))
            {
                return true;
            }
        }

        return false;
    }
}
