/*
 * Turns each frame's perception signals into rings, marks and chase music. LateUpdate refreshes
 * the model, then walks its signals or, for a seeker player, the hiders in view, taking one pooled
 * Mark for each thing shown. Pool entries left over are hidden at the end, which is how a signal
 * that has gone disappears. Attach supplies the session that settings, game state and sound come
 * from; without it the view runs on defaults and plays no music.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Game.Audio;
using Game.Characters;
using Game.Characters.AI;
using Game.Characters.Movement;
using Game.Common;
using Game.Flow;
using Game.Session;

namespace Game.Perception;

/// <summary>
/// Shows the player what the seekers make of them, after every character has moved: hearing rings, the
/// "noticed" mark, the chase music; for a seeker player, a light under each hider its sweep really sees.
/// Marks come from a pool that only grows with the cast, so a steady frame allocates nothing.
/// </summary>
public sealed class PerceptionView : Behaviour
{
    /// <summary>Rings lie this far above the floor, under the view sector.</summary>
    public const float RingLift = 0.02f;

    /// <summary>The mark floats this far over the head, bobbing by <see cref="MarkBob"/>.</summary>
    public const float MarkAboveHead = 0.55f;
    public const float MarkBob = 0.08f;

    /// <summary>The mark pops in over this long.</summary>
    public const float MarkPopSeconds = 0.25f;

    /// <summary>Radius of the light under a seen hider, in body sizes.</summary>
    public const float PreyRingScale = 2.2f;

    private readonly List<Mark> marks = new();
    private GameSession? session;
    private PerceptionLooks? looks;
    /// <summary>
    /// Marks handed out so far this frame: entries below this index are in use, and those from it
    /// onward get hidden at the end of LateUpdate.
    /// </summary>
    private int used;

    public PerceptionModel Model { get; } = new();

    /// <summary>Marks shown this frame (rings and lights).</summary>
    public int ShownRings { get; private set; }

    public int ShownMarkers { get; private set; }

    internal void Attach(GameSession owner)
    {
        session = owner;

        // Each level makes its marks afresh, so a level shows them the same after an hour of play as on a fresh game.
        owner.LevelLoadStarted += DropMarks;
    }

    /// <summary>
    /// The marks are kept through scene loads, so they must be destroyed here by hand. The looks
    /// object stays, and the next marks reuse its meshes and marker material.
    /// </summary>
    private void DropMarks()
    {
        for (int i = 0; i < marks.Count; i++)
        {
            marks[i].Destroy();
        }

        marks.Clear();
        used = 0;
    }

    protected override void LateUpdate()
    {
        // Rewinding to zero lets this frame reuse the pool from its first entry; without it Next
        // would add new marks every frame.
        used = 0;
        ShownRings = 0;
        ShownMarkers = 0;
        CharacterContext characters = CharacterContext.For(World);
        Character? player = characters.Level?.Player;
        // A missing session counts as playing, so the view also works unattached.
        bool playing = session is null || session.State is GameState.IN_GAME or GameState.PRE_START_GAME or GameState.REVIVE;
        if (playing && characters.Movers is MoverFactory movers)
        {
            Model.Update(movers.Level, player, movers.AiDetectToChaseRange);
        }
        else
        {
            // Clearing also drops the chaser count, so the music call below receives false outside
            // play.
            Model.Clear();
        }

        // Read every frame, so a changed switch shows on the next one.
        PerceptionSettings settings = Settings();
        float now = Time.TimeSinceStart;
        bool safe = session?.Flow?.Access is { ColourSafeRoles: true };
        for (int i = 0; i < Model.Count; i++)
        {
            ShowSignal(in Model[i], settings, now, safe);
        }

        // Model.Update leaves Player null when the player is a seeker, which is what sends such a
        // player here. A hider player it accepted has Player set and gets hearing rings instead of
        // prey lights.
        if (playing && player is not null && !player.IsMissing() && player.IsAlive && Model.Player is null)
        {
            ShowPrey(player, characters, safe);
        }

        // With five marks in the pool and three used, entries 3 and 4 are hidden, whatever they
        // showed last frame.
        for (int i = used; i < marks.Count; i++)
        {
            marks[i].Hide();
        }

        session?.Sound.SetChaseMusic(settings.Music && Model.IsHunted);
    }

    private PerceptionSettings Settings() =>
        session is not null && session.Records.IsRegistered<PerceptionSettings>() ? session.Records.Get<PerceptionSettings>() : Defaults;

    /// <summary>
    /// One shared instance, so falling back to it allocates nothing per frame.
    /// </summary>
    private static readonly PerceptionSettings Defaults = new();

    /// <summary>
    /// One mark carries both the ring and the sign of a seeker. It is taken only if at least one of
    /// them shows, so a chasing seeker still gets its sign when rings are switched off.
    /// </summary>
    private void ShowSignal(in PerceptionSignal s, PerceptionSettings settings, float now, bool safe)
    {
        bool ring = settings.Ring && s.RingIntensity > 0f;
        bool marker = settings.Marker && s.Noticed;
        if (!ring && !marker)
        {
            return;
        }

        Mark m = Next();
        if (ring)
        {
            Color tone = RolePalette.HearingRing(s.Noticed, safe);
            m.ShowRing(s.Position + new Vector3(0f, RingLift, 0f), s.HearingReach, tone.WithAlpha(s.RingIntensity));
            ShownRings++;
        }
        else
        {
            // A pooled mark may have shown a ring for another seeker last frame, so the unused
            // half has to be hidden explicitly.
            m.HideRing();
        }

        if (marker)
        {
            // Next has already run, and no mark exists without looks, so looks is not null here.
            // The material is shared, so this recolours all the signs at once.
            looks!.PaintMarker(safe);
            Transform? head = s.Seeker.HeadMount;
            // Without a head mount the top is estimated from body scale: 1.8 above the feet at
            // scale 1, 3.6 at scale 2.
            Vector3 top = head is not null ? head.Position : s.Position + new Vector3(0f, 1.8f * s.Seeker.ScaleRatio, 0f);
            // The height swings between 0.47 and 0.63 above the head, about once a second.
            m.ShowMarker(top + new Vector3(0f, MarkAboveHead + (MarkBob * MathF.Sin(now * 6f)), 0f), now);
            ShownMarkers++;
        }
        else
        {
            m.HideMarker();
        }
    }

    /// <summary>
    /// Lights what the player's own view sweep has seen, one ring per character, in a fixed colour
    /// without the distance fading that hearing rings have.
    /// </summary>
    private void ShowPrey(Character player, CharacterContext characters, bool safe)
    {
        if (player.Weapon is null || characters.Level is not IAILevel level)
        {
            return;
        }

        Color prey = safe ? PerceptionLooks.SafePrey : PerceptionLooks.Prey;
        for (int i = 0; i < level.CharacterCount; i++)
        {
            Character? c = level.GetCharacter(i);
            if (c.IsMissing() || ReferenceEquals(c, player) || !PerceptionModel.IsHighlighted(player, c))
            {
                continue;
            }

            Mark m = Next();
            m.ShowRing(c.Transform.Position + new Vector3(0f, RingLift, 0f), c.Size * PreyRingScale, prey);
            m.HideMarker();
            ShownRings++;
        }
    }

    /// <summary>
    /// Hands out the next free mark and grows the pool by one when all are taken. The caller must
    /// set both halves, since a reused mark still holds last frame's state.
    /// </summary>
    private Mark Next()
    {
        if (used == marks.Count)
        {
            looks ??= new PerceptionLooks();
            marks.Add(new Mark(World, looks, marks.Count));
        }

        return marks[used++];
    }

    /// <summary>One ring and one "noticed" mark, moved to whoever they show this frame.</summary>
    private sealed class Mark
    {
        private readonly GameObject ring;
        private readonly Material ringMaterial;
        private readonly GameObject marker;
        /// <summary>
        /// Time the sign last went from hidden to shown; ShowMarker measures the pop from it.
        /// </summary>
        private float shownSince = -1f;

        public Mark(World world, PerceptionLooks looks, int index)
        {
            ring = world.CreateObject("Hearing ring " + index);
            world.Scenes.DontDestroyOnLoad(ring);
            var r = ring.AddComponent<MeshRenderer>();
            r.Mesh = looks.Ring;
            // Each ring owns its material because colour and alpha differ per seeker, whereas the
            // sign's material is shared.
            ringMaterial = PerceptionLooks.RingMaterial();
            r.Material = ringMaterial;
            r.CastShadows = false;
            ring.SetActive(false);

            marker = world.CreateObject("Noticed mark " + index);
            world.Scenes.DontDestroyOnLoad(marker);
            var m = marker.AddComponent<MeshRenderer>();
            m.Mesh = looks.Marker;
            m.Material = looks.MarkerMaterial;
            m.CastShadows = false;
            marker.SetActive(false);
        }

        public void ShowRing(Vector3 at, float radius, Color color)
        {
            ring.Transform.Position = at;
            // The ring mesh has radius 1, so the scale is the radius itself; y stays 1 as the mesh
            // is flat.
            ring.Transform.LocalScale = new Vector3(radius, 1f, radius);
            ringMaterial.Color = color;
            if (!ring.ActiveSelf)
            {
                ring.SetActive(true);
            }
        }

        public void ShowMarker(Vector3 at, float now)
        {
            // Only the change from hidden to shown restarts the pop; a sign that stays up keeps
            // its start time.
            if (!marker.ActiveSelf)
            {
                marker.SetActive(true);
                shownSince = now;
            }

            float pop = MathF.Min(1f, (now - shownSince) / MarkPopSeconds);
            // Scale goes from 1 up to 1.35 halfway, at 0.125 seconds, and back to 1 at 0.25. After
            // that pop is held at 1 and the size stays normal.
            float s = 1f + (0.35f * MathF.Sin(pop * MathF.PI));
            marker.Transform.Position = at;
            marker.Transform.LocalScale = new Vector3(s, s, s);
        }

        public void HideRing()
        {
            if (ring.ActiveSelf)
            {
                ring.SetActive(false);
            }
        }

        public void HideMarker()
        {
            if (marker.ActiveSelf)
            {
                marker.SetActive(false);
            }
        }

        public void Hide()
        {
            HideRing();
            HideMarker();
        }

        public void Destroy()
        {
            ring.World.DestroyImmediate(ring);
            marker.World.DestroyImmediate(marker);
        }
    }
}
