using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Animation;

/// <summary>
/// Bone paths resolved once to the transforms below an animated object, kept in a typed array the pose is
/// written through. A path that names no transform is logged at binding and its curves are skipped.
/// </summary>
public sealed class Rig
{
    private readonly Transform?[] bones;
    private readonly string[] paths;

    private Rig(Transform root, string[] paths, Transform?[] bones)
    {
        Root = root;
        this.paths = paths;
        this.bones = bones;
    }

    public Transform Root { get; }

    public int BoneCount => bones.Length;

    public string GetPath(int index) => paths[index];

    public Transform? GetBone(int index) => bones[index];

    public int IndexOf(string path)
    {
        for (int i = 0; i < paths.Length; i++)
        {
            if (paths[i] == path)
            {
                return i;
            }
        }

        return -1;
    }

    public static Rig Bind(Transform root, IReadOnlyList<string> bonePaths)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(bonePaths);
        var paths = new string[bonePaths.Count];
        var bones = new Transform?[paths.Length];
        for (int i = 0; i < paths.Length; i++)
        {
            paths[i] = bonePaths[i];
            bones[i] = Find(root, paths[i]);
            if (bones[i] is null)
            {
                Log.Warning($"Rig of '{root.GameObject.Name}': no bone at '{paths[i]}'; its curves are skipped.");
            }
        }

        return new Rig(root, paths, bones);
    }

    /// <summary>The transform at a slash-separated path of child names below <paramref name="root"/>; "" is the root.</summary>
    public static Transform? Find(Transform root, string path)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(path);
        Transform? t = root;
        var rest = path.AsSpan();
        while (rest.Length > 0 && t is not null)
        {
            int slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            rest = slash < 0 ? ReadOnlySpan<char>.Empty : rest[(slash + 1)..];
            if (part.Length == 0)
            {
                continue;
            }

            Transform? found = null;
            for (int c = 0; c < t.ChildCount; c++)
            {
                var child = t.GetChild(c);
                if (part.SequenceEqual(child.GameObject.Name))
                {
                    found = child;
                    break;
                }
            }

            t = found;
        }

        return t;
    }

    /// <summary>Fills the rest pose from the bones, remembering each bone's first values so that a rebind after the bones moved keeps the original pose.</summary>
    internal void CaptureRest(Pose rest, Dictionary<Transform, (Vector3 Position, Quaternion Rotation, Vector3 Scale)> remembered)
    {
        for (int b = 0; b < bones.Length; b++)
        {
            var t = bones[b];
            if (t is null)
            {
                continue;
            }

            if (!remembered.TryGetValue(t, out var r))
            {
                r = (t.LocalPosition, t.LocalRotation, t.LocalScale);
                remembered.Add(t, r);
            }

            rest.Positions[b] = r.Position;
            rest.Rotations[b] = r.Rotation;
            rest.Scales[b] = r.Scale;
        }
    }

    /// <summary>Writes the channels of <paramref name="pose"/> that hold values; the others stay as they are.</summary>
    internal void Apply(Pose pose)
    {
        var flags = pose.Flags;
        for (int b = 0; b < bones.Length; b++)
        {
            byte f = flags[b];
            var t = bones[b];
            if (f == 0 || t is null || t.GameObject.IsDestroyed)
            {
                continue;
            }

            // Every transform write marks the bone's subtree dirty, so position and rotation go in one write.
            const byte both = Pose.PositionFlag | Pose.RotationFlag;
            if ((f & both) == both)
            {
                t.SetLocalPositionAndRotation(pose.Positions[b], pose.Rotations[b]);
            }
            else if ((f & Pose.PositionFlag) != 0)
            {
                t.LocalPosition = pose.Positions[b];
            }
            else if ((f & Pose.RotationFlag) != 0)
            {
                t.LocalRotation = pose.Rotations[b];
            }

            if ((f & Pose.ScaleFlag) != 0)
            {
                t.LocalScale = pose.Scales[b];
            }
        }
    }
}
