using System.Numerics;
using Engine.Core;

namespace Engine.Diagnostics;

/// <summary>
/// A 64-bit FNV-1a hash of a world's state: every object of every scene in hierarchy order (name, active flag,
/// local placement to the bit) and what its <see cref="IWorldHashed"/> components add. Two runs that should be
/// the same compare it every so many frames; <see cref="PerObject"/> names the first object that differs.
/// </summary>
public struct WorldHash
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    private ulong value;

    public WorldHash() => value = Offset;

    public readonly ulong Value => value;

    /// <summary>
    /// The hash of the whole world; with <paramref name="perObject"/>, each object's path (with its local placement,
    /// to read what differs) and own hash in order too.
    /// </summary>
    public static ulong Of(World world, List<(string Path, ulong Hash)>? perObject = null) => Of(world, perObject, activeOnly: false);

    /// <summary>
    /// The hash of what takes part in play: inactive objects (a pool's waiting ones, which keep whatever pose their
    /// last use left them in) are left out with everything under them.
    /// </summary>
    public static ulong OfActive(World world, List<(string Path, ulong Hash)>? perObject = null) => Of(world, perObject, activeOnly: true);

    private static ulong Of(World world, List<(string Path, ulong Hash)>? perObject, bool activeOnly)
    {
        var total = new WorldHash();
        for (int s = 0; s < world.Scenes.AllScenesCount; s++)
        {
            Scene scene = world.Scenes.GetAnyScene(s);
            total.Add(scene.Name);
            IReadOnlyList<GameObject> roots = scene.RootObjects;
            for (int i = 0; i < roots.Count; i++)
            {
                AddTree(ref total, roots[i], perObject, scene.Name, activeOnly);
            }
        }

        return total.Value;
    }

    public void Add(ulong v)
    {
        for (int i = 0; i < 8; i++)
        {
            value = (value ^ (byte)(v >> (i * 8))) * Prime;
        }
    }

    public void Add(int v) => Add((ulong)(uint)v);

    public void Add(bool v) => Add(v ? 1UL : 0UL);

    public void Add(float v) => Add((ulong)BitConverter.SingleToUInt32Bits(v));

    public void Add(double v) => Add(BitConverter.DoubleToUInt64Bits(v));

    public void Add(Vector3 v)
    {
        Add(v.X);
        Add(v.Y);
        Add(v.Z);
    }

    public void Add(Quaternion q)
    {
        Add(q.X);
        Add(q.Y);
        Add(q.Z);
        Add(q.W);
    }

    public void Add(string? s)
    {
        if (s is null)
        {
            Add(-1);
            return;
        }

        for (int i = 0; i < s.Length; i++)
        {
            value = (value ^ s[i]) * Prime;
        }

        Add(s.Length);
    }

    private static void AddTree(ref WorldHash total, GameObject o, List<(string Path, ulong Hash)>? perObject, string parentPath, bool activeOnly)
    {
        if (activeOnly && !o.ActiveSelf)
        {
            return;
        }

        var own = new WorldHash();
        own.Add(o.Name);
        own.Add(o.ActiveSelf);
        Transform t = o.Transform;
        own.Add(t.LocalPosition);
        own.Add(t.LocalRotation);
        for (int i = 0; i < o.ComponentCount; i++)
        {
            if (o.GetComponentAt(i) is IWorldHashed hashed)
            {
                hashed.AddToHash(ref own);
            }
        }

        total.Add(own.Value);
        string path = perObject is null ? "" : parentPath + "/" + o.Name;
        perObject?.Add((path + (o.ActiveSelf ? "" : " (inactive)") + " at " + t.LocalPosition.ToString() + " " + t.LocalRotation.ToString(), own.Value));
        for (int i = 0; i < t.ChildCount; i++)
        {
            AddTree(ref total, t.GetChild(i).GameObject, perObject, path, activeOnly);
        }
    }
}
