using Game.Session;

namespace Game.Combat.Hands;

/// <summary>Levels whose file says <c>handController</c> get the pointing hands; a level with grab hands keeps the grab for those.</summary>
public sealed class HandControllerKind : ILevelObjectKind
{
    public const string BindingName = "HandController";

    public void Build(LevelObjectBuild build)
    {
        ArgumentNullException.ThrowIfNull(build);
        if (build.Level.HandController && !build.Level.GrabHands)
        {
            build.World.CreateObject(BindingName, build.Root.Transform).AddComponent<HandControllerBinding>();
        }
    }
}
