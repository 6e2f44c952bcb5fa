using Game.Session;

namespace Game.Combat.Hands;

/// <summary>Levels whose file says <c>grabHands</c> get the hands' trigger; the hands themselves mount when play starts.</summary>
public sealed class GrabHandsKind : ILevelObjectKind
{
    public const string TriggerName = "GrabHandTrigger";

    public void Build(LevelObjectBuild build)
    {
        ArgumentNullException.ThrowIfNull(build);
        if (build.Level.GrabHands)
        {
            build.World.CreateObject(TriggerName, build.Root.Transform).AddComponent<GrabHandTrigger>();
        }
    }
}
