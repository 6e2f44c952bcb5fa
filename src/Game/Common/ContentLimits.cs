using System.Globalization;

namespace Game.Common;

/// <summary>
/// The ranges every number in content must keep and the most entries of each kind a level may hold. Far
/// beyond anything the shipped files use, and far below what stalls a frame or fills the memory: a million
/// rays, a speed of 1e38, a prop a billion metres up, or twenty thousand floors are all refused here.
/// Lengths in metres, times in seconds, angles in degrees.
/// </summary>
public static class ContentLimits
{
    /// <summary>Any part of a position (a level is a few dozen metres across).</summary>
    public const float MaxCoordinate = 500f;

    /// <summary>Any part of a size, a wall's length and height, a door's width.</summary>
    public const float MaxSize = 200f;

    public const float MaxMapSize = 400f;

    public const float MaxRadius = 100f;

    /// <summary>Turns and sweep angles; more than ten turns is a typo.</summary>
    public const float MaxAngle = 3600f;

    public const float MaxLevelTime = 3600f;

    /// <summary>Waits: an attack delay, a picker's respawn, a weapon's spawn time.</summary>
    public const float MaxWait = 600f;

    public const float MaxFogDensity = 1f;

    /// <summary>Pickups of one layout, pickers of one area, characters of one plan entry.</summary>
    public const int MaxAmount = 100;

    /// <summary>Characters a level's plan may bring in all.</summary>
    public const int MaxCharacters = 64;

    /// <summary>Solid volumes a level expands to (walls split at gaps, rooms into four walls, door frames into three).</summary>
    public const int MaxVolumes = 8192;

    /// <summary>Rays of a view cone: each is a physics query every frame.</summary>
    public const int MaxRayCount = 360;

    public const float MaxSpeed = 30f;

    public const float MaxHearingRadius = 100f;

    public const float MaxViewDistance = 100f;

    public const float MaxAttackRangeScale = 10f;

    /// <summary>A number as an error message quotes it; large ones in exponent form (1e38 written out is forty digits of noise).</summary>
    public static string Describe(float f) =>
        MathF.Abs(f) < 1e6f ? f.ToString("0.###", CultureInfo.InvariantCulture) : f.ToString("0.##E+0", CultureInfo.InvariantCulture);

    /// <summary>The most entries of a list field of a level file; lists not named here hold at most 64.</summary>
    public static int MaxItems(string field) => field switch
    {
        "floors" => 64,
        "walls" => 1024,
        "rooms" => 256,
        "doors" => 512,
        "props" => 2048,
        "breakables" => 512,
        "characterPositions" => 256,
        "collectibleSpawners" => 128,
        "weaponPickerAreas" => 64,
        "devices" => 256,
        _ => 64,
    };
}
