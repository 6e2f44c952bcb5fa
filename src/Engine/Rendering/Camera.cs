using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// A view into the world: perspective or orthographic, drawn in order of <see cref="Depth"/>, seeing only objects
/// whose layer is in <see cref="CullingMask"/>. Matrices follow System.Numerics (row vectors: v * View * Projection)
/// and clip depth runs -1..1 as OpenGL expects. Screen points are pixels from the top-left corner.
/// </summary>
public sealed class Camera : Behaviour, ISlotted
{
    public const string MainCameraTag = "MainCamera";

    private RenderScene? scene;

    public bool Orthographic { get; set; }

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Half the visible height in world units (orthographic).</summary>
    public float OrthographicSize { get; set; } = 5f;

    public float NearClip { get; set; } = 0.1f;

    public float FarClip { get; set; } = 300f;

    /// <summary>Bit per layer; -1 sees everything.</summary>
    public int CullingMask { get; set; } = -1;

    public float Depth { get; set; }

    public CameraClear Clear { get; set; } = CameraClear.Color;

    public Color Background { get; set; } = new(0.62f, 0.74f, 0.86f);

    public ViewportRect Viewport { get; set; } = ViewportRect.Full;

    /// <summary>Width over height of this camera's part of the screen.</summary>
    public float Aspect
    {
        get
        {
            float w = (scene?.ScreenWidth ?? 1280) * Viewport.Width;
            float h = (scene?.ScreenHeight ?? 720) * Viewport.Height;
            return h > 0f && w > 0f ? w / h : 1f;
        }
    }

    public Matrix4x4 ViewMatrix
    {
        get
        {
            Matrix4x4 pose = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(pose, out Matrix4x4 view);
            return view;
        }
    }

    public Matrix4x4 ProjectionMatrix => GetProjectionMatrix(Aspect);

    int ISlotted.Slot { get; set; } = -1;

    public bool Sees(int layer) => (CullingMask & (1 << layer)) != 0;

    public Matrix4x4 GetProjectionMatrix(float aspect)
    {
        float n = MathF.Max(1e-4f, NearClip);
        float f = MathF.Max(n + 1e-3f, FarClip);
        var m = default(Matrix4x4);
        if (Orthographic)
        {
            float hh = MathF.Max(1e-4f, OrthographicSize);
            m.M11 = 1f / (hh * aspect);
            m.M22 = 1f / hh;
            m.M33 = -2f / (f - n);
            m.M43 = -(f + n) / (f - n);
            m.M44 = 1f;
        }
        else
        {
            float t = 1f / MathF.Tan(Math.Clamp(FieldOfView, 1f, 179f) * MathUtil.Deg2Rad * 0.5f);
            m.M11 = t / aspect;
            m.M22 = t;
            m.M33 = (f + n) / (n - f);
            m.M34 = -1f;
            m.M43 = 2f * f * n / (n - f);
        }

        return m;
    }

    /// <summary>
    /// x and y in 0..1 across this camera's viewport (0,0 bottom-left), z the distance in front of the camera
    /// (negative behind it).
    /// </summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        Vector3 v = Vector3.Transform(world, ViewMatrix);
        Vector4 clip = Vector4.Transform(new Vector4(v, 1f), ProjectionMatrix);
        float w = MathF.Abs(clip.W) < 1e-6f ? 1e-6f : clip.W;
        return new Vector3((clip.X / w + 1f) * 0.5f, (clip.Y / w + 1f) * 0.5f, -v.Z);
    }

    /// <summary>Pixel position from the top-left of the screen, z the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 vp = WorldToViewportPoint(world);
        float sw = scene?.ScreenWidth ?? 1280;
        float sh = scene?.ScreenHeight ?? 720;
        float x = (Viewport.X + vp.X * Viewport.Width) * sw;
        float y = (Viewport.Y + (1f - vp.Y) * Viewport.Height) * sh;
        return new Vector3(x, y, vp.Z);
    }

    /// <summary>The ray from the camera through a viewport point (0,0 bottom-left, 1,1 top-right).</summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        float nx = viewport.X * 2f - 1f;
        float ny = viewport.Y * 2f - 1f;
        Quaternion rot = Transform.Rotation;
        Vector3 right = Vector3.Transform(Vector3.UnitX, rot);
        Vector3 up = Vector3.Transform(Vector3.UnitY, rot);
        Vector3 forward = Vector3.Transform(-Vector3.UnitZ, rot);
        if (Orthographic)
        {
            float hh = OrthographicSize;
            Vector3 o = Transform.Position + right * (nx * hh * Aspect) + up * (ny * hh);
            return new Ray(o, forward);
        }

        float t = MathF.Tan(FieldOfView * MathUtil.Deg2Rad * 0.5f);
        Vector3 dir = Vector3.Normalize(forward + right * (nx * t * Aspect) + up * (ny * t));
        return new Ray(Transform.Position, dir);
    }

    /// <summary>The ray through a pixel given from the top-left corner of the screen.</summary>
    public Ray ScreenPointToRay(Vector2 pixel)
    {
        float sw = scene?.ScreenWidth ?? 1280;
        float sh = scene?.ScreenHeight ?? 720;
        float vx = (pixel.X / sw - Viewport.X) / MathF.Max(1e-6f, Viewport.Width);
        float vy = 1f - (pixel.Y / sh - Viewport.Y) / MathF.Max(1e-6f, Viewport.Height);
        return ViewportPointToRay(new Vector2(vx, vy));
    }

    protected override void Awake() => scene = RenderScene.Of(World);

    protected override void OnEnable() => scene?.Cameras.Add(this);

    protected override void OnDisable() => scene?.Cameras.Remove(this);
}
