using Engine.Core;
using Engine.Particles;

namespace Engine.Rendering;

/// <summary>
/// What a world has to draw: every enabled renderer, camera, light, particle system and line, kept in typed lists
/// that components join when enabled and leave when disabled, so a frame never searches the scene.
/// Also holds the world's look configurations and the size of the screen the cameras draw into.
/// </summary>
public sealed class RenderScene : WorldSystem
{
    internal readonly SlotList<MeshRenderer> Renderers = new();
    internal readonly SlotList<Camera> Cameras = new();
    internal readonly SlotList<DirectionalLight> Lights = new();
    internal readonly SlotList<ParticleSystem> Particles = new();
    internal readonly SlotList<LineRenderer> Lines = new();
    internal readonly SlotList<TrailRenderer> Trails = new();
    internal readonly SlotList<Billboard> Billboards = new();

    public RenderSettings Settings { get; } = new();

    /// <summary>What drawing may cost on this machine (presets, shadows, effects, render scale).</summary>
    public GraphicsSettings Graphics { get; set; } = GraphicsSettings.Medium;

    /// <summary>Pixel size of the target the cameras draw into; the backend sets it each frame.</summary>
    public int ScreenWidth { get; set; } = 1280;

    public int ScreenHeight { get; set; } = 720;

    public int RendererCount => Renderers.Count;

    public int CameraCount => Cameras.Count;

    public int ParticleSystemCount => Particles.Count;

    /// <summary>The camera tagged "MainCamera", else the enabled camera drawn first; null when there is none.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            for (int i = 0; i < Cameras.Count; i++)
            {
                Camera c = Cameras[i];
                if (c.GameObject.CompareTag(Camera.MainCameraTag))
                {
                    return c;
                }

                if (first is null || c.Depth < first.Depth)
                {
                    first = c;
                }
            }

            return first;
        }
    }

    /// <summary>The first enabled directional light, or null (ambient light only).</summary>
    public DirectionalLight? Sun => Lights.Count > 0 ? Lights[0] : null;

    /// <summary>The world's render scene, attached on first use.</summary>
    public static RenderScene Of(World world) => world.GetSystem<RenderScene>() ?? world.AddSystem(new RenderScene());

    public MeshRenderer GetRenderer(int index) => Renderers[index];

    public Camera GetCamera(int index) => Cameras[index];

    public ParticleSystem GetParticleSystem(int index) => Particles[index];

    /// <summary>Enabled cameras in drawing order (lowest depth first; ties by the order they were enabled).</summary>
    public void GetCamerasInOrder(List<Camera> into)
    {
        into.Clear();
        for (int i = 0; i < Cameras.Count; i++)
        {
            Camera c = Cameras[i];
            int at = into.Count;
            while (at > 0 && into[at - 1].Depth > c.Depth)
            {
                at--;
            }

            into.Insert(at, c);
        }
    }
}
