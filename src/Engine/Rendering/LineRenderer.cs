using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// A camera-facing ribbon through a list of points (arrows, aim lines, outlines of view areas), unlit and blended.
/// Points are in world space, or in the object's space when <see cref="UseWorldSpace"/> is false.
/// </summary>
public sealed class LineRenderer : Behaviour, ISlotted
{
    private RenderScene? scene;
    private Vector3[] points = new Vector3[8];

    public bool UseWorldSpace { get; set; } = true;

    public bool Loop { get; set; }

    public float StartWidth { get; set; } = 0.1f;

    public float EndWidth { get; set; } = 0.1f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White;

    public int PositionCount { get; private set; }

    int ISlotted.Slot { get; set; } = -1;

    /// <summary>Replaces the points; the buffer only grows, so steady updates allocate nothing.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        if (positions.Length > points.Length)
        {
            Array.Resize(ref points, Math.Max(positions.Length, points.Length * 2));
        }

        positions.CopyTo(points);
        PositionCount = positions.Length;
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)PositionCount)
        {
            Diagnostics.Log.Warning("LineRenderer on " + Name + ": point " + index + " is outside 0.." + (PositionCount - 1));
            return;
        }

        points[index] = position;
    }

    public Vector3 GetPosition(int index) => points[index];

    public Vector3 GetWorldPosition(int index) =>
        UseWorldSpace ? points[index] : Vector3.Transform(points[index], Transform.LocalToWorld);

    protected override void Awake() => scene = RenderScene.Of(World);

    protected override void OnEnable() => scene?.Lines.Add(this);

    protected override void OnDisable() => scene?.Lines.Remove(this);
}
