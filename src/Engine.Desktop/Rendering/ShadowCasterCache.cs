using Engine.Rendering;
using EMesh = Engine.Rendering.Mesh;

namespace Engine.Desktop.Rendering;

/// <summary>
/// Tells the casters that have stood still (baked once into the cached static shadow depth) from the ones that
/// move and are drawn over it every frame. Keyed by the renderer's slot in the scene, so a frame allocates nothing;
/// a slot taken over by another renderer starts afresh. The static depth is stale when a baked caster moves,
/// changes mesh or leaves, or when a caster has stood still long enough to be worth baking.
/// </summary>
internal sealed class ShadowCasterCache
{
    // A caster still for this long is baked at the next rebuild; a mover that stops is absorbed after it.
    private const long StillFrames = 120;

    private Entry[] entries = new Entry[256];
    private int epoch = 1;
    private int bakedCount;
    private int bakedSeen;
    private bool stale = true;

    /// <summary>True when the static depth must be drawn again before it is used.</summary>
    public bool Stale => stale || bakedSeen != bakedCount;

    /// <summary>Forgets what was baked, for a new map, a moved light box or a lost static layer.</summary>
    public void Invalidate() => stale = true;

    public void BeginFrame() => bakedSeen = 0;

    /// <summary>Records one caster of this frame; returns whether it is in the static depth as it is now.</summary>
    public bool Observe(MeshRenderer renderer, int version, long frame)
    {
        int slot = ((ISlotted)renderer).Slot;
        if (slot >= entries.Length)
        {
            Array.Resize(ref entries, Math.Max(slot + 1, entries.Length * 2));
        }

        ref Entry e = ref entries[slot];
        EMesh? mesh = renderer.ShadowCaster;
        if (!ReferenceEquals(e.Owner, renderer))
        {
            // First sight counts as still: a level's props are baked at once, and a character that then walks
            // costs one rebuild before it is drawn as a mover.
            e = new Entry { Owner = renderer, Version = version, Mesh = mesh, StillSince = frame - StillFrames };
        }
        else if (e.Version != version || !ReferenceEquals(e.Mesh, mesh))
        {
            e.Version = version;
            e.Mesh = mesh;
            e.StillSince = frame;
            if (e.BakedEpoch == epoch)
            {
                e.BakedEpoch = 0;
                bakedCount--;
                stale = true;
            }
        }

        if (e.BakedEpoch == epoch)
        {
            bakedSeen++;
            return true;
        }

        if (frame - e.StillSince >= StillFrames)
        {
            stale = true;
        }

        return false;
    }

    /// <summary>Starts a rebuild: nothing is baked until <see cref="Bake"/> says so.</summary>
    public void BeginRebuild()
    {
        epoch++;
        bakedCount = 0;
        bakedSeen = 0;
        stale = false;
    }

    /// <summary>Whether an observed caster goes into the rebuilt static depth; marks it baked if so.</summary>
    public bool Bake(MeshRenderer renderer, long frame)
    {
        ref Entry e = ref entries[((ISlotted)renderer).Slot];
        if (frame - e.StillSince < StillFrames)
        {
            return false;
        }

        e.BakedEpoch = epoch;
        bakedCount++;
        bakedSeen++;
        return true;
    }

    private struct Entry
    {
        public MeshRenderer? Owner;
        public EMesh? Mesh;
        public int Version;
        public int BakedEpoch;
        public long StillSince;
    }
}
