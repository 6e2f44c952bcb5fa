using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Game.Common;

namespace Game.Levels;

/// <summary>
/// A level object a seeker's strike smashes (boxes, vases, barrels): tagged "Breakable" on layer 11, so view
/// sweeps report it. Smashing removes it for the rest of the level; the effect and the key chance belong to
/// the weapon that struck.
/// </summary>
public sealed class BreakableObject : Component
{
    /// <summary>True once smashed (the object goes at the end of that frame).</summary>
    public bool IsBroken { get; private set; }

    /// <summary>Smashes any breakable object, with or without this component; answers false when it was gone already.</summary>
    public static bool Break(GameObject? target)
    {
        if (target.IsMissing())
        {
            return false;
        }

        var breakable = target.GetComponent<BreakableObject>();
        if (breakable is not null)
        {
            return breakable.Break();
        }

        target.Destroy();
        return true;
    }

    /// <summary>Is the object gone or going (a second arrow must not smash it again)?</summary>
    public static bool IsGone(GameObject? target) =>
        target.IsMissing() || target.GetComponent<BreakableObject>() is { IsBroken: true };

    /// <summary>A box-shaped breakable with a collider and a flat-coloured mesh.</summary>
    public static BreakableObject CreateBox(World world, string name, Vector3 center, Vector3 size, Material? material = null, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        GameObject o = world.CreateObject(name, parent);
        o.Transform.Position = center;
        o.AddComponent<BoxCollider>().Size = size;
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshBuilder.CreateBox(size);
        renderer.Material = material ?? new Material(name, new Color(0.62f, 0.45f, 0.28f));
        return o.AddComponent<BreakableObject>();
    }

    public bool Break()
    {
        if (IsBroken || GameObject.IsDestroyed)
        {
            return false;
        }

        IsBroken = true;
        GameObject.Destroy();
        return true;
    }

    protected override void Awake()
    {
        GameObject.Tag = Tags.Breakable;
        GameObject.Layer = (int)Layer.BreakableObject;
    }
}
