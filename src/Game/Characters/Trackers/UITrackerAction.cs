using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Game.Common;
using Game.Common.StateMachine;
using Game.Flow;

namespace Game.Characters.Trackers;

/// <summary>
/// The in-game action behind the edge arrows: a zombie player (<see cref="Role.Freddy"/>) sees an arrow for
/// every living prey within <see cref="Range"/> that is off screen. One arrow per cast member, grown on demand
/// and kept for the next level.
/// </summary>
public sealed class UITrackerAction : FSMAction
{
    public const float Range = 40f;

    private readonly GameManager gameManager;
    private readonly UiNode root;
    private readonly List<Tracker> trackers = new();
    private Character? player;
    private int activeTrackerCount;

    public UITrackerAction(GameManager gameManager, FSMState owner, UiNode root)
        : base(owner)
    {
        this.gameManager = gameManager;
        this.root = root;
    }

    public IReadOnlyList<Tracker> Trackers => trackers;

    public int ActiveTrackerCount => activeTrackerCount;

    public override void OnEnter()
    {
        LevelManager? level = gameManager.CurrentLevelManager;
        player = level?.Player;
        activeTrackerCount = level?.CharacterCount ?? 0;
        while (trackers.Count < activeTrackerCount)
        {
            trackers.Add(new Tracker(root, trackers.Count));
        }

        Engine.Rendering.Camera? camera = MainCamera();
        for (int i = 0; i < activeTrackerCount; i++)
        {
            Tracker t = trackers[i];
            t.TrackingTarget = level!.GetCharacter(i);
            t.SetCenter(player, camera);
            t.Hide();
        }
    }

    public override void OnUpdate()
    {
        // Without a living player there is nothing to point away from: every arrow hides.
        if (player.IsMissing() || !player.IsAlive || player.Role != Role.Freddy)
        {
            HideAll();
            return;
        }

        Engine.Rendering.Camera? camera = MainCamera();
        const float range2 = Range * Range;
        for (int i = 0; i < activeTrackerCount; i++)
        {
            Tracker t = trackers[i];
            Character? c = t.TrackingTarget;
            if (ReferenceEquals(c, player))
            {
                continue;
            }

            if (!ShouldTrack(player, c, range2))
            {
                t.Hide();
                continue;
            }

            t.OnUpdate(camera);
        }
    }

    public override void OnExit() => HideAll();

    /// <summary>Whether <paramref name="c"/> is prey worth an arrow for <paramref name="player"/>: alive, able to die, not a zombie, near.</summary>
    public static bool ShouldTrack(Character player, Character? c, float range2 = Range * Range)
    {
        ArgumentNullException.ThrowIfNull(player);
        return !c.IsMissing() && c.IsAlive && c.CanDie && c.Role != Role.Freddy
            && System.Numerics.Vector3.DistanceSquared(c.Transform.Position, player.Transform.Position) <= range2;
    }

    private void HideAll()
    {
        for (int i = 0; i < activeTrackerCount; i++)
        {
            trackers[i].Hide();
        }
    }

    private Engine.Rendering.Camera? MainCamera() => gameManager.World.GetSystem<RenderScene>()?.MainCamera;
}
