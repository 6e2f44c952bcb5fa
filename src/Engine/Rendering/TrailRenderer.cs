using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// A ribbon left behind a moving object (thrown arrows, dashes): a point is dropped every
/// <see cref="MinVertexDistance"/> and fades out after <see cref="Lifetime"/> seconds of scaled time.
/// A fixed ring of points: the oldest is dropped when full.
/// </summary>
public sealed class TrailRenderer : Behaviour, ISlotted
{
    private const int Capacity = 64;
    private readonly Vector3[] points = new Vector3[Capacity];
    private readonly float[] times = new float[Capacity];
    private RenderScene? scene;
    private int head;

    public float Lifetime { get; set; } = 0.5f;

    public float MinVertexDistance { get; set; } = 0.1f;

    public float StartWidth { get; set; } = 0.15f;

    public float EndWidth { get; set; }

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    public int PointCount { get; private set; }

    int ISlotted.Slot { get; set; } = -1;

    /// <summary>Point <paramref name="index"/> counted from the newest (0), with its age in seconds.</summary>
    public (Vector3 Position, float Age) GetPoint(int index)
    {
        int i = (head - 1 - index + Capacity * 2) % Capacity;
        return (points[i], World.Time.TimeSinceStart - times[i]);
    }

    /// <summary>Forgets every point, e.g. after a teleport so no ribbon spans the jump.</summary>
    public void Clear() => PointCount = 0;

    protected override void Awake() => scene = RenderScene.Of(World);

    protected override void OnEnable()
    {
        Clear();
        scene?.Trails.Add(this);
    }

    protected override void OnDisable() => scene?.Trails.Remove(this);

    protected override void LateUpdate()
    {
        float now = World.Time.TimeSinceStart;
        while (PointCount > 0 && now - times[(head - PointCount + Capacity) % Capacity] > Lifetime)
        {
            PointCount--;
        }

        Vector3 p = Transform.Position;
        if (PointCount > 0 && Vector3.DistanceSquared(points[(head - 1 + Capacity) % Capacity], p) < MinVertexDistance * MinVertexDistance)
        {
            return;
        }

        points[head] = p;
        times[head] = now;
        head = (head + 1) % Capacity;
        PointCount = Math.Min(PointCount + 1, Capacity);
    }
}
