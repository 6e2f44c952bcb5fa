/*
 * Keeps raylib meshes and textures keyed by engine object id, each stored with the version it was
 * uploaded from. A renderer asks through TryGetMesh or GetTexture for every draw; a matching
 * version returns the stored handle, while a changed one frees the old GPU object and uploads
 * anew. A handle from an earlier call may therefore be dead after a version change and should not
 * be kept. The cache owns what it uploads, and Dispose must run while the GL context still exists.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Rendering;
using RL = Raylib_cs;

namespace Engine.Desktop.Rendering;

/// <summary>
/// GPU copies of engine meshes and textures, uploaded on first use and again only when their version changes.
/// Raylib indexes with 16 bits, so bigger meshes are refused with one error each.
/// </summary>
internal sealed unsafe class GpuCache : IDisposable
{
    private readonly Dictionary<int, (int Version, RL.Mesh Mesh)> meshes = new();
    private readonly Dictionary<int, (int Version, RL.Texture2D Texture)> textures = new();
    /// <summary>
    /// Ids already reported, so a refused mesh logs once rather than every frame; a later valid
    /// version is still uploaded.
    /// </summary>
    private readonly HashSet<int> refused = new();

    public int MeshUploads { get; private set; }

    public int TextureUploads { get; private set; }

    public bool TryGetMesh(Mesh mesh, out RL.Mesh gpu)
    {
        if (meshes.TryGetValue(mesh.Id, out var entry) && entry.Version == mesh.Version)
        {
            gpu = entry.Mesh;
            return true;
        }

        // A failed look-up leaves entry at its default, with VaoId 0, so only a stale copy gets
        // here. It is removed at once because the check below may refuse the new version, and
        // Dispose would then free the old mesh twice.
        if (entry.Mesh.VaoId != 0)
        {
            RL.Raylib.UnloadMesh(entry.Mesh);
            meshes.Remove(mesh.Id);
        }

        // The largest mesh accepted has 65535 vertices; 65536 is refused.
        if (!mesh.IsValid || mesh.VertexCount > ushort.MaxValue || mesh.VertexCount == 0)
        {
            if (refused.Add(mesh.Id))
            {
                Log.Error("Renderer: mesh '" + mesh.Name + "' cannot be drawn (" + mesh.VertexCount + " vertices, valid " + mesh.IsValid + ")");
            }

            gpu = default;
            return false;
        }

        gpu = Upload(mesh);
        meshes[mesh.Id] = (mesh.Version, gpu);
        MeshUploads++;
        return true;
    }

    public RL.Texture2D GetTexture(Texture texture)
    {
        if (textures.TryGetValue(texture.Id, out var entry))
        {
            if (entry.Version == texture.Version)
            {
                return entry.Texture;
            }

            RL.Raylib.UnloadTexture(entry.Texture);
        }

        RL.Texture2D t;
        // Pinning lets raylib read the managed pixels in place. The image is not unloaded
        // afterwards, since its data belongs to the garbage collector and not to raylib.
        fixed (byte* p = texture.Pixels)
        {
            var image = new RL.Image
            {
                Data = p,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = RL.PixelFormat.UncompressedR8G8B8A8,
            };
            t = RL.Raylib.LoadTextureFromImage(image);
        }

        // The filter is set only with an upload, so a new Filter value takes effect once Version
        // changes too.
        RL.Raylib.SetTextureFilter(t, texture.Filter == TextureFilter.Point ? RL.TextureFilter.Point : RL.TextureFilter.Bilinear);
        textures[texture.Id] = (texture.Version, t);
        TextureUploads++;
        return t;
    }

    public void Dispose()
    {
        foreach (var (_, m) in meshes.Values)
        {
            RL.Raylib.UnloadMesh(m);
        }

        foreach (var (_, t) in textures.Values)
        {
            RL.Raylib.UnloadTexture(t);
        }

        meshes.Clear();
        textures.Clear();
    }

    private static RL.Mesh Upload(Mesh mesh)
    {
        var gpu = new RL.Mesh(mesh.VertexCount, mesh.TriangleCount);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocTexCoords();
        gpu.AllocColors();
        gpu.AllocIndices();
        Span<Vector3> v = gpu.VerticesAs<Vector3>();
        Span<Vector3> n = gpu.NormalsAs<Vector3>();
        Span<Vector2> uv = gpu.TexCoordsAs<Vector2>();
        Span<byte> c = gpu.ColorsAs<byte>();
        Span<ushort> idx = gpu.IndicesAs<ushort>();
        mesh.Positions.CopyTo(v);
        mesh.Normals.CopyTo(n);
        // Missing UVs become zero and missing colours white, which leaves a tint unchanged.
        // Colours take four bytes per vertex: vertex 2 fills bytes 8 to 11.
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            uv[i] = mesh.Uvs is null ? Vector2.Zero : mesh.Uvs[i];
            var (r, g, b, a) = mesh.Colors is null ? ((byte)255, (byte)255, (byte)255, (byte)255) : mesh.Colors[i].ToBytes();
            c[i * 4] = r;
            c[i * 4 + 1] = g;
            c[i * 4 + 2] = b;
            c[i * 4 + 3] = a;
        }

        for (int i = 0; i < mesh.Indices.Length; i++)
        {
            // The cast drops high bits silently; TryGetMesh's vertex limit is what makes an index
            // below VertexCount fit.
            idx[i] = (ushort)mesh.Indices[i];
        }

        // Fills in VaoId, which TryGetMesh later tests, hence the ref. The arrays allocated above
        // stay with the mesh until UnloadMesh frees them.
        RL.Raylib.UploadMesh(ref gpu, false);
        return gpu;
    }
}
