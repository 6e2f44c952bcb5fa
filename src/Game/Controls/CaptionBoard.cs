using System.Numerics;
using Engine.Core;
using Game.Characters;
using Game.Common;
using Game.Session;

namespace Game.Controls;

/// <summary>
/// The sound cues that matter to play, as words with an arrow towards where they came from: a seeker's
/// footsteps near a hiding player, a strike, an arrow shot, a pickup, the chase music while it plays. Only while
/// the player has captions on. Each cue is one line that a repeat refreshes rather than stacks.
/// </summary>
public sealed class CaptionBoard : WorldSystem
{
    public const float ShowSeconds = 2.5f;

    /// <summary>A seeker walking within this many metres of a hiding player is heard.</summary>
    public const float FootstepRange = 9f;

    public const string Footsteps = "Seeker footsteps";
    public const string Strike = "Strike";
    public const string ArrowShot = "Arrow";
    public const string Pickup = "Pickup";
    public const string ChaseMusic = "Chase music";

    private const float FootstepPoll = 0.4f;
    private static readonly string[] Arrows = { "\u2191 ", "\u2190 ", "\u2193 ", "\u2192 ", "" };

    private readonly GameSession session;
    private readonly Caption[] lines = { new(Footsteps), new(Strike), new(ArrowShot), new(Pickup), new(ChaseMusic) };
    private readonly Dictionary<Character, Vector3> lastSeen = new();
    private float pollIn;
    private bool subscribed;

    public CaptionBoard(GameSession session) => this.session = session;

    public static CaptionBoard? Find(World world) => world.GetSystem<CaptionBoard>();

    /// <summary>How many cues the board can show at once: one line each.</summary>
    public const int LineCount = 5;

    /// <summary>The lines now showing, in a fixed order; those with no time left are not shown.</summary>
    public IReadOnlyList<Caption> Lines => lines;

    public bool Enabled => session.Flow?.Access is { Captions: true };

    public bool AnyShown
    {
        get
        {
            for (int i = 0; i < lines.Length; i++)
            {
                if (lines[i].SecondsLeft > 0f)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>Shows (or refreshes) the line of a cue heard at <paramref name="from"/>.</summary>
    public void Post(string what, Vector3? from)
    {
        if (!Enabled)
        {
            return;
        }

        for (int i = 0; i < lines.Length; i++)
        {
            if (ReferenceEquals(lines[i].What, what) || lines[i].What == what)
            {
                lines[i].From = from;
                lines[i].SecondsLeft = ShowSeconds;
                UpdateText(lines[i]);
                return;
            }
        }
    }

    /// <summary>0 ahead, 1 left, 2 behind, 3 right of the player's view; 4 with no place or no player.</summary>
    public int ArrowTowards(Vector3? from)
    {
        var player = session.Level?.Player;
        if (from is not { } at || player is null)
        {
            return 4;
        }

        var pos = player.Transform.Position;
        var d = at - pos;
        if ((d.X * d.X) + (d.Z * d.Z) < 0.25f)
        {
            return 4;
        }

        float rel = (float)Math.IEEERemainder(MathUtil.YawOf(new Vector3(d.X, 0f, d.Z)) - MathUtil.YawOf(player.Transform.Forward), 360.0);
        return MathF.Abs(rel) <= 45f ? 0 : MathF.Abs(rel) >= 135f ? 2 : rel > 0f ? 1 : 3;
    }

    protected override void AfterUpdate()
    {
        if (!subscribed)
        {
            subscribed = true;
            CharacterContext.For(World).Events.OnKill += OnKill;
        }

        float dt = World.Time.DeltaTime;
        if (!Enabled)
        {
            for (int i = 0; i < lines.Length; i++)
            {
                lines[i].SecondsLeft = 0f;
            }

            return;
        }

        pollIn -= dt;
        if (pollIn <= 0f)
        {
            pollIn = FootstepPoll;
            ListenForFootsteps();
        }

        // The track has no place to point at; it stays up while it plays and fades once it stops.
        if (session.Sound.IsChaseMusic)
        {
            Post(ChaseMusic, null);
        }

        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            if (line.SecondsLeft > 0f)
            {
                line.SecondsLeft = Math.Max(0f, line.SecondsLeft - dt);
                UpdateText(line);
            }
        }
    }

    private void OnKill(Character killer, Character victim) => Post(Strike, killer.Transform.Position);

    private void ListenForFootsteps()
    {
        var level = session.Level;
        var player = level?.Player;
        if (level is null || player is null || !player.IsAlive || EnumUti.IsGorrow(player.Role))
        {
            lastSeen.Clear();
            return;
        }

        var here = player.Transform.Position;
        Vector3? nearest = null;
        float best = FootstepRange * FootstepRange;
        var all = level.Characters;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (ReferenceEquals(c, player) || !c.IsAlive || !EnumUti.IsGorrow(c.Role))
            {
                continue;
            }

            var at = c.Transform.Position;
            bool walked = lastSeen.TryGetValue(c, out var before) && Vector3.DistanceSquared(before, at) > 0.04f;
            lastSeen[c] = at;
            float d = Vector3.DistanceSquared(here, at);
            if (walked && d < best)
            {
                best = d;
                nearest = at;
            }
        }

        if (nearest is { } from)
        {
            Post(Footsteps, from);
        }
    }

    private void UpdateText(Caption line)
    {
        int arrow = ArrowTowards(line.From);
        if (arrow != line.ShownArrow || line.Text.Length == 0)
        {
            line.ShownArrow = arrow;
            line.Text = Arrows[arrow] + line.What;
        }
    }
}
