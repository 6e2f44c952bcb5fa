namespace Engine.Physics;

/// <summary>
/// The 32 physics layers of the game and their names, kept in this one place. A layer is a game object's
/// <c>Layer</c> (0..31); masks and the collision matrix refer to layers by these numbers.
/// </summary>
/// <remarks>
/// Numbers the level data and character set-up rely on:
/// 0 Default (level geometry), 1 TransparentFX, 2 Ignore Raycast (left out of the default query mask; hider
/// characters may sit here), 4 Water, 5 UI, 9 Player (seeker-side character models), 10 BrokenPieces (debris of
/// breakables), 11 BreakableObject, 12 FOV (view-area meshes), 13 Hider (hider-side character models),
/// 14 Collectibles (pickup volumes searched by collectors), 15 Ragdoll (bones of dead bodies).
/// The rest are unnamed and free.
/// </remarks>
public static class Layers
{
    public const int Count = 32;

    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;
    public const int Player = 9;
    public const int BrokenPieces = 10;
    public const int BreakableObject = 11;
    public const int FOV = 12;
    public const int Hider = 13;
    public const int Collectibles = 14;
    public const int Ragdoll = 15;

    private static readonly string[] Names = BuildNames();

    /// <summary>The layer's name, or an empty string for an unnamed or out-of-range layer.</summary>
    public static string LayerToName(int layer) => (uint)layer < Count ? Names[layer] : string.Empty;

    /// <summary>The layer with this exact name, or -1 when no layer has it.</summary>
    public static int NameToLayer(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return -1;
        }

        for (int i = 0; i < Count; i++)
        {
            if (string.Equals(Names[i], name, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    private static string[] BuildNames()
    {
        var names = new string[Count];
        Array.Fill(names, string.Empty);
        names[Default] = "Default";
        names[TransparentFX] = "TransparentFX";
        names[IgnoreRaycast] = "Ignore Raycast";
        names[Water] = "Water";
        names[UI] = "UI";
        names[Player] = "Player";
        names[BrokenPieces] = "BrokenPieces";
        names[BreakableObject] = "BreakableObject";
        names[FOV] = "FOV";
        names[Hider] = "Hider";
        names[Collectibles] = "Collectibles";
        names[Ragdoll] = "Ragdoll";
        return names;
    }
}
