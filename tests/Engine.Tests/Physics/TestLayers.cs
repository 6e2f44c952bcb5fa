namespace Engine.Tests.Physics;

/// <summary>Layer numbers the physics tests give meaning to, the way a game would.</summary>
internal static class TestLayers
{
    public const int BrokenPieces = 10;
    public const int BreakableObject = 11;
    public const int Hider = 13;
    public const int Collectibles = 14;
}
