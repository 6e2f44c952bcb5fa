using Engine.Core;
using Engine.Rendering;
using Game.Common;

namespace Game.Pickups.Processors;

/// <summary>
/// Invisibility: the player turns to one translucent look, a computer character's renderers switch off, and the
/// owner cannot die. Grants held together share the recorded looks; only the newest may restore them.
/// </summary>
public sealed class InvisibleResourceProcessor : CollectibleResourceProcessor
{
    private readonly List<MeshRenderer> found = new();
    private bool isVisible = true;
    private bool timerRunning;
    private float rescanAt;

    /// <summary>How often a running invisibility looks for parts the owner put on since (a weapon taken up).</summary>
    public const float RescanSeconds = 0.25f;

    public InvisibleResourceProcessor(CollectibleResource resource, Collector collector)
        : base(resource, collector)
    {
        List<CollectibleResourceProcessor> stack = collector.GetProcessors(resource);
        if (stack.Count > 0 && stack[^1] is InvisibleResourceProcessor running)
        {
            OriginalMaterials = running.OriginalMaterials;
            for (int i = 0; i < stack.Count; i++)
            {
                if (stack[i] is InvisibleResourceProcessor held)
                {
                    held.CanTurnVisible = false;
                }
            }
        }
        else
        {
            OriginalMaterials = new Dictionary<MeshRenderer, Material?>();
            Record(collector.Character.GameObject);
        }

        TurnInvisible();
        timerRunning = true;
    }

    /// <summary>Only the newest grant of a run may give the look back.</summary>
    public bool CanTurnVisible { get; set; } = true;

    public bool IsInvisible => !isVisible;

    /// <summary>Each recorded renderer with the material it had before.</summary>
    public Dictionary<MeshRenderer, Material?> OriginalMaterials { get; }

    public override void Tick(float now)
    {
        if (timerRunning && now >= EndTime)
        {
            timerRunning = false;
            TurnVisible();
            return;
        }

        if (!isVisible && CanTurnVisible && now >= rescanAt)
        {
            rescanAt = now + RescanSeconds;
            CoverNewParts();
        }
    }

    public override void Clear()
    {
        timerRunning = false;
        TurnVisible();
    }

    private void Record(GameObject root)
    {
        found.Clear();
        root.GetComponentsInChildren(found);
        for (int i = 0; i < found.Count; i++)
        {
            // The view area is how a seeker's reach reads; it stays whatever its owner looks like.
            if (found[i].Layer != (int)Layer.FOV)
            {
                OriginalMaterials.TryAdd(found[i], found[i].Material);
            }
        }

        found.Clear();
    }

    /// <summary>A part put on during the effect (a weapon model) is recorded and hidden like the rest.</summary>
    private void CoverNewParts()
    {
        found.Clear();
        Collector.Character.GameObject.GetComponentsInChildren(found);
        bool isPlayer = Collector.Character.IsPlayer;
        Material look = Collector.Context.Looks.InvisibleMaterial;
        for (int i = 0; i < found.Count; i++)
        {
            MeshRenderer r = found[i];
            if (r.Layer == (int)Layer.FOV || !OriginalMaterials.TryAdd(r, r.Material))
            {
                continue;
            }

            if (isPlayer)
            {
                r.Material = look;
            }
            else
            {
                r.Enabled = false;
            }
        }

        found.Clear();
    }

    private void TurnInvisible()
    {
        if (!isVisible)
        {
            return;
        }

        isVisible = false;
        var owner = Collector.Character;
        Material look = Collector.Context.Looks.InvisibleMaterial;
        foreach (KeyValuePair<MeshRenderer, Material?> entry in OriginalMaterials)
        {
            if (entry.Key.IsMissing())
            {
                continue;
            }

            if (owner.IsPlayer)
            {
                entry.Key.Material = look;
            }
            else
            {
                entry.Key.Enabled = false;
            }
        }

        CanTurnVisible = true;
        owner.CanDie = false;
    }

    private void TurnVisible()
    {
        if (isVisible)
        {
            return;
        }

        isVisible = true;
        if (!CanTurnVisible)
        {
            return;
        }

        var owner = Collector.Character;
        foreach (KeyValuePair<MeshRenderer, Material?> entry in OriginalMaterials)
        {
            if (entry.Key.IsMissing())
            {
                continue;
            }

            if (owner.IsPlayer)
            {
                entry.Key.Material = entry.Value;
            }
            else
            {
                entry.Key.Enabled = true;
            }
        }

        CanTurnVisible = false;
        owner.CanDie = true;
    }
}
