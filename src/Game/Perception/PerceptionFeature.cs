using Engine.Diagnostics.Overlays;
using Engine.Core;
using Game.Session;

namespace Game.Perception;

/// <summary>Signals of being heard and hunted, and their saved switches.</summary>
public sealed class PerceptionFeature : IGameFeature
{
    /// <summary>The view, once started.</summary>
    public PerceptionView? View { get; private set; }

    public void Register(GameSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        session.Records.Register(PerceptionSettings.RecordKey, () => new PerceptionSettings());
    }

    public void Start(GameSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        // The view outlives every level: it lives beside the session, not in a level's scene.
        GameObject holder = session.World.CreateObject("Perception");
        session.World.Scenes.DontDestroyOnLoad(holder);
        View = holder.AddComponent<PerceptionView>();
        View.Attach(session);
        DebugOverlays.Of(session.World).Add(new PerceptionDebugSource(session.World));
    }
}
