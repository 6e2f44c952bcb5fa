/*
 * Checks what gets drawn and in which order: RenderScene tracks the live renderers and cameras of
 * a world, and RenderQueue turns that scene and one camera into sorted lists. Most tests build a
 * world with Scene, fill it through Add, build a queue and inspect its opaque and transparent
 * items. Others query the scene directly for its renderer count and camera order. The last test
 * repeats the build to show that a warmed-up queue allocates nothing.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using TestSupport;

namespace Engine.Tests.Rendering;

public class RenderQueueTests
{
    private static readonly Mesh Cube = MeshBuilder.CreateBox(Vector3.One);

    [Fact]
    public void CullsByLayerMaskAndViewVolume()
    {
        var (world, cam) = Scene();
        // Clears bit 5 of the mask, so objects on layer 5 are not drawn by this camera.
        cam.CullingMask = ~(1 << 5);
        Add(world, "visible", new Vector3(0f, 0f, -10f), Opaque());
        Add(world, "hidden layer", new Vector3(1f, 0f, -10f), Opaque()).GameObject.Layer = 5;
        Add(world, "behind", new Vector3(0f, 0f, 10f), Opaque());
        Add(world, "beyond far", new Vector3(0f, 0f, -500f), Opaque());
        var queue = new RenderQueue();
        queue.Build(RenderScene.Of(world), cam);
        Assert.Equal(1, queue.OpaqueCount);
        Assert.Equal("visible", queue.Opaque[0].Renderer.Name);
        // The two counted are the object behind the camera and the one 500 away, past the far
        // plane at 100. The one on the masked layer is left out of this count.
        Assert.Equal(2, queue.CulledCount);
    }

    [Fact]
    public void TransparentDrawsBackToFrontAndOverridesDecideThePass()
    {
        var (world, cam) = Scene();
        Material glass = Opaque();
        glass.RenderMode = RenderMode.Transparent;
        Add(world, "near", new Vector3(0f, 0f, -5f), glass);
        Add(world, "far", new Vector3(0f, 0f, -20f), glass);
        Add(world, "mid", new Vector3(0f, 0f, -10f), glass);
        MeshRenderer faded = Add(world, "faded", new Vector3(0f, 0f, -15f), Opaque());
        var block = new MaterialPropertyBlock();
        // The material itself stays opaque. The override on this renderer is what moves it to the
        // transparent pass.
        block.SetFloat(ShaderProperty.Transparency, 0.5f);
        faded.SetPropertyBlock(block);

        var queue = new RenderQueue();
        queue.Build(RenderScene.Of(world), cam);
        Assert.Equal(0, queue.OpaqueCount);
        string[] order = new string[queue.TransparentCount];
        for (int i = 0; i < order.Length; i++)
        {
            order[i] = queue.Transparent[i].Renderer.Name;
        }

        // Distances run 20, 15, 10, 5, which differs from the order in which the objects were
        // added.
        Assert.Equal(new[] { "far", "faded", "mid", "near" }, order);
    }

    [Fact]
    public void OpaqueGroupsEqualMeshAndMaterialWithPlainRenderersTogether()
    {
        var (world, cam) = Scene();
        Material a = Opaque();
        Material b = Opaque();
        var tint = new MaterialPropertyBlock();
        tint.SetColor(ShaderProperty.Color, Color.Red);
        for (int i = 0; i < 6; i++)
        {
            // Materials alternate, three renderers each, so the order of creation would switch
            // material five times.
            MeshRenderer r = Add(world, "r" + i, new Vector3(i - 3f, 0f, -10f - i), i % 2 == 0 ? a : b);
            if (i == 0)
            {
                r.SetPropertyBlock(tint);
            }
        }

        var queue = new RenderQueue();
        queue.Build(RenderScene.Of(world), cam);
        ReadOnlySpan<DrawItem> items = queue.Opaque;
        Assert.Equal(6, items.Length);
        int switches = 0;
        for (int i = 1; i < items.Length; i++)
        {
            if (items[i].Material != items[i - 1].Material)
            {
                switches++;
            }
        }

        // One switch means two unbroken runs of three.
        Assert.Equal(1, switches);
        // Index 2 is the end of the first run, so this also expects the run of material a to come
        // before that of b, with the tinted r0 after its plain neighbours.
        Assert.True(items[2].HasOverrides, "the tinted renderer closes its material's run");
    }

    [Fact]
    public void DisabledOrDestroyedRenderersLeaveTheScene()
    {
        var (world, _) = Scene();
        MeshRenderer a = Add(world, "a", Vector3.Zero, Opaque());
        MeshRenderer b = Add(world, "b", Vector3.Zero, Opaque());
        RenderScene scene = RenderScene.Of(world);
        Assert.Equal(2, scene.RendererCount);
        a.Enabled = false;
        b.GameObject.SetActive(false);
        Assert.Equal(0, scene.RendererCount);
        a.Enabled = true;
        // The object is active again before it is destroyed, so its absence below comes from the
        // destruction and not from the earlier deactivation.
        b.GameObject.SetActive(true);
        b.GameObject.Destroy();
        // The count is read after a world step, whereas disabling and deactivating above must show
        // at once.
        world.Step(0.016f);
        Assert.Equal(1, scene.RendererCount);
        Assert.Same(a, scene.GetRenderer(0));
    }

    [Fact]
    public void CamerasComeInDepthOrderAndTheTaggedOneIsMain()
    {
        var world = new World();
        Camera overlay = NewCamera(world, "overlay", depth: 5f);
        Camera back = NewCamera(world, "back", depth: -1f);
        Camera main = NewCamera(world, "main", depth: 0f);
        RenderScene scene = RenderScene.Of(world);
        // No camera is tagged yet, so the one with the lowest depth stands in as main.
        Assert.Same(back, scene.MainCamera);
        main.GameObject.Tag = Camera.MainCameraTag;
        Assert.Same(main, scene.MainCamera);
        var order = new List<Camera>();
        scene.GetCamerasInOrder(order);
        Assert.Equal(new[] { back, main, overlay }, order);
    }

    [Fact]
    public void RebuildingAWarmQueueAllocatesNothing()
    {
        var (world, cam) = Scene();
        Material glass = Opaque();
        glass.RenderMode = RenderMode.Transparent;
        // Of the 40 objects every fourth is glass, giving 10 transparent and 30 opaque ones. They
        // lie 5 to 44 units ahead, within the far plane.
        for (int i = 0; i < 40; i++)
        {
            Add(world, "r", new Vector3(i % 7 - 3f, 0f, -5f - i), i % 4 == 0 ? glass : Opaque());
        }

        // Adds a particle system, so the overlay list is filled during the measured builds too.
        world.CreateObject("fx").AddComponent<Engine.Particles.ParticleSystem>().Emit(5);
        var queue = new RenderQueue();
        RenderScene scene = RenderScene.Of(world);
        // The warm-up builds let the queue's storage grow to size before allocations count.
        SteadyAllocation.AssertNothingPerFrame(() => queue.Build(scene, cam), frames: 50, warmup: 5);
        Assert.Equal(1, queue.OverlayCount);
    }

    private static (World World, Camera Camera) Scene()
    {
        var world = new World();
        return (world, NewCamera(world, "cam", 0f));
    }

    private static Camera NewCamera(World world, string name, float depth)
    {
        var cam = world.CreateObject(name).AddComponent<Camera>();
        cam.Depth = depth;
        cam.FarClip = 100f;
        return cam;
    }

    /// <summary>
    /// Returns a new material on each call, so tests that need a shared one must keep the result.
    /// </summary>
    private static Material Opaque() => new("m", Color.White);

    /// <summary>
    /// The shared Cube mesh goes to each renderer made here, so grouping in these tests depends on
    /// materials and overrides alone.
    /// </summary>
    private static MeshRenderer Add(World world, string name, Vector3 at, Material material)
    {
        GameObject o = world.CreateObject(name);
        o.Transform.Position = at;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Cube;
        r.Material = material;
        return r;
    }
}
