/*
 * Turns engine state into overlay lines for the Navigation and Colliders layers and draws nothing
 * for the others. DebugOverlays creates it with the world when attached, then calls Collect once
 * per layer that is on. Each call queries the world afresh and appends to the given draw list, so
 * nothing carries over between calls except two scratch lists, which are emptied after use.
 */
using System.Numerics;
using Engine.Core;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;

namespace Engine.Diagnostics.Overlays;

/// <summary>What the engine itself can show: the walkable area's outline, agents' paths, colliders and triggers.</summary>
internal sealed class EngineDebugSources : IDebugSource
{
    private static readonly Color MeshEdge = new(0.2f, 0.85f, 1f, 1f);
    private static readonly Color PathColor = new(1f, 0.95f, 0.3f, 1f);
    private static readonly Color Solid = new(0.3f, 1f, 0.4f, 1f);
    private static readonly Color Trigger = new(1f, 0.35f, 0.9f, 1f);
    /// <summary>
    /// Raises the mesh outline just above the surface; paths use twice this, so they stay visible
    /// over it.
    /// </summary>
    private const float Lift = 0.05f;

    private readonly World world;
    private readonly List<Collider> colliders = new();
    private readonly List<NavMeshAgent> agents = new();

    public EngineDebugSources(World world) => this.world = world;

    public void Collect(DebugLayer layer, DebugDrawList into)
    {
        switch (layer)
        {
            case DebugLayer.Navigation:
                Navigation(into);
                break;
            case DebugLayer.Colliders:
                Colliders(into);
                break;
        }
    }

    private void Navigation(DebugDrawList into)
    {
        // Without a navigation system or an active mesh the outline is skipped, but agents' paths
        // are still drawn.
        NavMesh? mesh = world.GetSystem<NavigationSystem>()?.ActiveMesh;
        if (mesh is not null)
        {
            // The outline of the walkable cells: every side that leads nowhere open.
            float half = mesh.CellSize / 2f;
            for (int s = 0; s < mesh.SpanCount; s++)
            {
                if (!mesh.IsOpen(s))
                {
                    continue;
                }

                Vector3 c = mesh.SpanCenter(s) + new Vector3(0f, Lift, 0f);
                for (int d = 0; d < 4; d++)
                {
                    int n = mesh.Link(s, d);
                    // A side shared with another open span is interior; a missing link (negative)
                    // or a closed neighbour makes it part of the outline.
                    if (n >= 0 && mesh.IsOpen(n))
                    {
                        continue;
                    }

                    // side reaches from the centre to the edge and along runs parallel to it. With
                    // cell size 0.5 and direction (1, 0), the line goes from (0.25, -0.25) to
                    // (0.25, 0.25) in X and Z around the centre.
                    var side = new Vector3(NavMesh.DirX[d] * half, 0f, NavMesh.DirZ[d] * half);
                    var along = new Vector3(-NavMesh.DirZ[d] * half, 0f, NavMesh.DirX[d] * half);
                    into.Line(c + side - along, c + side + along, MeshEdge);
                }
            }
        }

        world.FindObjectsOfType(agents);
        for (int i = 0; i < agents.Count; i++)
        {
            NavMeshAgent a = agents[i];
            if (!a.HasPath)
            {
                continue;
            }

            ReadOnlySpan<Vector3> corners = a.Path.Corners;
            // The path starts at the agent's present position, so the first segment shows the way
            // to the first corner.
            Vector3 prev = a.Transform.Position + new Vector3(0f, Lift * 2f, 0f);
            for (int k = 0; k < corners.Length; k++)
            {
                Vector3 next = corners[k] + new Vector3(0f, Lift * 2f, 0f);
                into.Line(prev, next, PathColor);
                prev = next;
            }

            into.Circle(a.Destination + new Vector3(0f, Lift * 2f, 0f), 0.3f, PathColor, 12);
        }

        // Emptied so the reused list does not keep agents referenced between collections.
        agents.Clear();
    }

    private void Colliders(DebugDrawList into)
    {
        world.FindObjectsOfType(colliders);
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider c = colliders[i];
            Color color = c.IsTrigger ? Trigger : Solid;
            Transform t = c.Transform;
            switch (c)
            {
                case BoxCollider box:
                    // Center goes through the transform, while Size is scaled and halved here
                    // because Box expects half extents and applies only the rotation.
                    into.Box(t.TransformPoint(box.Center), box.Size * t.LossyScale / 2f, t.Rotation, color);
                    break;
                case SphereCollider sphere:
                    Vector3 at = t.TransformPoint(sphere.Center);
                    // The largest axis scale sets the radius: 0.5 under scale (1, 2, 1) is drawn
                    // as 1.
                    float r = sphere.Radius * MathF.Max(t.LossyScale.X, MathF.Max(t.LossyScale.Y, t.LossyScale.Z));
                    into.Circle(at, r, color, 24);
                    break;
                case CapsuleShapedCollider capsule:
                    Vector3 mid = t.TransformPoint(capsule.Center);
                    // Distance from the middle to each cap's centre: height 2 and radius 0.5 give
                    // 0.5. A height below the diameter clamps to 0, so both rings coincide.
                    float h = MathF.Max(0f, (capsule.Height / 2f) - capsule.Radius);
                    into.Circle(mid + new Vector3(0f, h, 0f), capsule.Radius, color, 16);
                    into.Circle(mid - new Vector3(0f, h, 0f), capsule.Radius, color, 16);
                    into.Line(mid + new Vector3(capsule.Radius, h, 0f), mid + new Vector3(capsule.Radius, -h, 0f), color);
                    into.Line(mid + new Vector3(-capsule.Radius, h, 0f), mid + new Vector3(-capsule.Radius, -h, 0f), color);
                    break;
                default:
                    // Any other collider type is shown by its bounds, drawn without rotation.
                    Bounds b = c.Bounds;
                    into.Box(b.Center, b.Extents, Quaternion.Identity, color);
                    break;
            }
        }

        colliders.Clear();
    }
}
