/*
 * Sorts a scene's registered objects into three draw lists for one camera. Build resets the
 * counts, walks the mesh renderers, drops those that the layer or frustum test rejects, and lets
 * IsTransparent pick a list for the rest. Billboards, particle systems, lines and trails then join
 * the overlay list, and sorting comes last. All of this shares one set of arrays and counts, so
 * the exposed spans must be read before the next Build overwrites them.
 */
using System.Numerics;
using Engine.Particles;

namespace Engine.Rendering;

/// <summary>
/// What one camera draws this frame: opaque meshes ordered so equal mesh and material sit together (the backend
/// batches runs of them), transparent meshes back to front, then blended overlays back to front.
/// Buffers are owned and reused, so building a queue every frame allocates nothing once warm.
/// </summary>
public sealed class RenderQueue
{
    // Comparison delegates made once: sorting a span with them allocates nothing, unlike an IComparer on an array,
    // which wraps its Compare method in a fresh delegate per sort.
    private static readonly Comparison<DrawItem> OpaqueComparer = new OpaqueOrder().Compare;
    private static readonly Comparison<DrawItem> TransparentComparer = new TransparentOrder().Compare;
    private static readonly Comparison<OverlayItem> OverlayComparer = new OverlayOrder().Compare;

    /// <summary>
    /// Only the first OpaqueCount entries are valid; later slots may hold leftovers from a bigger
    /// frame. The same goes for the other two arrays and their counts.
    /// </summary>
    private DrawItem[] opaque = new DrawItem[64];
    private DrawItem[] transparent = new DrawItem[16];
    private OverlayItem[] overlays = new OverlayItem[16];

    public int OpaqueCount { get; private set; }

    public int TransparentCount { get; private set; }

    public int OverlayCount { get; private set; }

    /// <summary>Renderers left out because they were outside the view volume.</summary>
    public int CulledCount { get; private set; }

    /// <summary>
    /// A view over the live array, not a copy. A later Build may refill that array or replace it
    /// with a larger one.
    /// </summary>
    public ReadOnlySpan<DrawItem> Opaque => new(opaque, 0, OpaqueCount);

    public ReadOnlySpan<DrawItem> Transparent => new(transparent, 0, TransparentCount);

    public ReadOnlySpan<OverlayItem> Overlays => new(overlays, 0, OverlayCount);

    /// <summary>True when the effective look of the renderer blends with what is behind it.</summary>
    public static bool IsTransparent(Material material, MaterialPropertyBlock block)
    {
        if (material.RenderMode == RenderMode.Transparent)
        {
            return true;
        }

        // Without overrides the material alone decides. The small margins absorb rounding: an
        // alpha of 0.9995 still counts as opaque, 0.99 does not.
        if (block.IsEmpty)
        {
            return material.Color.A < 0.999f || material.Transparency > 0.001f;
        }

        // Overrides count too, so one renderer can land in the transparent list while others
        // sharing its material stay opaque.
        return block.GetColor(ShaderProperty.Color, material.Color).A < 0.999f ||
               block.GetFloat(ShaderProperty.Transparency, material.Transparency) > 0.001f;
    }

    public void Build(RenderScene scene, Camera camera)
    {
        OpaqueCount = TransparentCount = OverlayCount = CulledCount = 0;
        Matrix4x4 view = camera.ViewMatrix;
        // System.Numerics multiplies row vectors from the left, so view must come before
        // projection.
        Frustum frustum = Frustum.FromViewProjection(view * camera.ProjectionMatrix);
        Vector3 eye = camera.Transform.Position;
        Vector3 forward = camera.Transform.Forward;

        for (int i = 0; i < scene.Renderers.Count; i++)
        {
            MeshRenderer r = scene.Renderers[i];
            Mesh? mesh = r.Mesh;
            Material? material = r.Material;
            // Renderers skipped here are not added to CulledCount, which counts frustum rejections
            // only.
            if (mesh is null || material is null || !mesh.IsValid || !camera.Sees(r.Layer))
            {
                continue;
            }

            var (center, radius) = r.GetWorldBounds();
            if (!frustum.Intersects(center, radius))
            {
                CulledCount++;
                continue;
            }

            // Depth is measured along the view direction, not as straight distance: with a unit
            // forward, a centre 3 ahead and 4 to the side gets 3, not 5.
            var item = new DrawItem
            {
                Renderer = r,
                Mesh = mesh,
                Material = material,
                World = r.Transform.LocalToWorld,
                Depth = Vector3.Dot(center - eye, forward),
                HasOverrides = r.HasPropertyBlock,
            };
            if (IsTransparent(material, r.PropertyBlock))
            {
                // The post-increment passes the old count, which is the index of the first free
                // slot.
                Push(ref transparent, TransparentCount++, item);
            }
            else
            {
                Push(ref opaque, OpaqueCount++, item);
            }
        }

        // Overlays get no frustum test, so one behind the camera is still queued, with a negative
        // depth.
        for (int i = 0; i < scene.Billboards.Count; i++)
        {
            Billboard b = scene.Billboards[i];
            if (camera.Sees(b.GameObject.Layer))
            {
                AddOverlay(OverlayKind.Billboard, b, b.Transform.Position, eye, forward);
            }
        }

        for (int i = 0; i < scene.Particles.Count; i++)
        {
            ParticleSystem p = scene.Particles[i];
            if (p.ParticleCount > 0 && camera.Sees(p.GameObject.Layer))
            {
                AddOverlay(OverlayKind.Particles, p, p.Transform.Position, eye, forward);
            }
        }

        for (int i = 0; i < scene.Lines.Count; i++)
        {
            LineRenderer l = scene.Lines[i];
            // A line needs two points to have a segment. Its first point alone sets the depth of
            // the whole line.
            if (l.PositionCount > 1 && camera.Sees(l.GameObject.Layer))
            {
                AddOverlay(OverlayKind.Line, l, l.GetWorldPosition(0), eye, forward);
            }
        }

        for (int i = 0; i < scene.Trails.Count; i++)
        {
            TrailRenderer t = scene.Trails[i];
            if (t.PointCount > 1 && camera.Sees(t.GameObject.Layer))
            {
                AddOverlay(OverlayKind.Trail, t, t.Transform.Position, eye, forward);
            }
        }

        // Sorting only the filled part keeps leftovers out. Span sorting is unstable, so items
        // that compare equal may come out in any order.
        opaque.AsSpan(0, OpaqueCount).Sort(OpaqueComparer);
        transparent.AsSpan(0, TransparentCount).Sort(TransparentComparer);
        overlays.AsSpan(0, OverlayCount).Sort(OverlayComparer);
    }

    private void AddOverlay(OverlayKind kind, object source, Vector3 at, Vector3 eye, Vector3 forward)
    {
        if (OverlayCount == overlays.Length)
        {
            Array.Resize(ref overlays, overlays.Length * 2);
        }

        overlays[OverlayCount++] = new OverlayItem(kind, source, Vector3.Dot(at - eye, forward));
    }

    /// <summary>
    /// The array is passed by ref because Array.Resize puts a new one in the caller's field.
    /// Doubling once is enough since the index grows by one per call.
    /// </summary>
    private static void Push(ref DrawItem[] items, int index, in DrawItem item)
    {
        if (index == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }

        items[index] = item;
    }

    /// <summary>
    /// Queue outranks material and mesh, so a lower queue is drawn first even where that splits a
    /// batch.
    /// </summary>
    private sealed class OpaqueOrder : IComparer<DrawItem>
    {
        public int Compare(DrawItem a, DrawItem b)
        {
            int c = a.Material.Queue.CompareTo(b.Material.Queue);
            if (c != 0)
            {
                return c;
            }

            c = a.Material.Id.CompareTo(b.Material.Id);
            if (c != 0)
            {
                return c;
            }

            c = a.Mesh.Id.CompareTo(b.Mesh.Id);
            if (c != 0)
            {
                return c;
            }

            // Plain renderers first so they form one run; then near to far to help early depth rejection.
            c = a.HasOverrides.CompareTo(b.HasOverrides);
            return c != 0 ? c : a.Depth.CompareTo(b.Depth);
        }
    }

    private sealed class TransparentOrder : IComparer<DrawItem>
    {
        public int Compare(DrawItem a, DrawItem b)
        {
            int c = a.Material.Queue.CompareTo(b.Material.Queue);
            // Swapped operands put the farthest first, but only within a queue: queue 1 at depth 2
            // still precedes queue 2 at depth 9.
            return c != 0 ? c : b.Depth.CompareTo(a.Depth);
        }
    }

    private sealed class OverlayOrder : IComparer<OverlayItem>
    {
        /// <summary>
        /// Kinds are mixed freely, since depth is the only key: a trail at 9 comes before a
        /// billboard at 4.
        /// </summary>
        public int Compare(OverlayItem a, OverlayItem b) => b.Depth.CompareTo(a.Depth);
    }
}
