using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Tweening;
using Game.Characters;

namespace Game.Devices;

/// <summary>
/// The footprints of one level: each walker's trail, and a pool of prints that fade out and come back. The
/// pool is filled up front, so a trail prints without allocating.
/// </summary>
public sealed class Footprints : Behaviour
{
    public const int PoolSize = 160;

    /// <summary>How far to the side of the walker's centre a foot lands.</summary>
    public const float FootSpacing = 0.5f;

    private readonly Dictionary<Character, FootprintTrail> trails = new();
    private readonly List<FootprintTrail> running = new();
    private readonly Queue<Print> live = new();
    private readonly Stack<Print> free = new();
    private Mesh? mesh;
    private Material? material;

    /// <summary>Prints on the floor right now.</summary>
    public int LiveCount => live.Count;

    /// <summary>The colour of a fresh print.</summary>
    public Color Color { get; set; } = new(0.18f, 0.26f, 0.42f, 1f);

    /// <summary>Starts (or restarts) <paramref name="walker"/>'s trail from <paramref name="puddle"/>.</summary>
    public void Restart(Character walker, Puddle puddle)
    {
        if (!trails.TryGetValue(walker, out FootprintTrail? trail))
        {
            trail = new FootprintTrail(walker);
            trails.Add(walker, trail);
        }

        if (!trail.Active)
        {
            running.Add(trail);
        }

        trail.Restart(puddle);
    }

    /// <summary>The fade of the oldest print on the floor (0 fresh, 1 gone), or -1 when there is none.</summary>
    public float OldestFade => live.Count == 0 ? -1f : live.Peek().Age / live.Peek().LifeTime;

    protected override void Awake()
    {
        mesh = PrintMesh();
        material = new Material("Footprint", Color) { RenderMode = RenderMode.Transparent, ReceiveShadows = false };
        for (int i = 0; i < PoolSize; i++)
        {
            free.Push(MakePrint(i));
        }
    }

    // A bare foot seen from above, toes ahead (-Z): a ball, a heel and a row of toes, so a trail reads as steps.
    private static Mesh PrintMesh()
    {
        var b = new MeshBuilder();
        DeviceMeshes.Oval(b, new Vector3(0f, 0f, -0.05f), 0.065f, 1.45f);
        DeviceMeshes.Oval(b, new Vector3(0f, 0f, 0.1f), 0.048f, 1.25f);
        for (int i = 0; i < 4; i++)
        {
            DeviceMeshes.Oval(b, new Vector3(-0.045f + (i * 0.03f), 0f, -0.165f + (MathF.Abs(i - 1.5f) * 0.012f)), 0.017f - (MathF.Abs(i - 1.5f) * 0.002f), 1.1f);
        }

        return b.ToMesh("Footprint");
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        for (int i = running.Count - 1; i >= 0; i--)
        {
            FootprintTrail trail = running[i];
            if (trail.Walker.IsMissing() || !trail.Walker.GameObject.ActiveInHierarchy || trail.Puddle.IsMissing())
            {
                trail.Active = false;
                running.RemoveAt(i);
                continue;
            }

            Walk(trail, dt);
            if (trail.Elapsed >= trail.Puddle.AffectTime)
            {
                trail.Active = false;
                running.RemoveAt(i);
            }
        }

        Fade(dt);
    }

    private void Walk(FootprintTrail trail, float dt)
    {
        Puddle puddle = trail.Puddle!;
        trail.Elapsed += dt;
        Transform t = trail.Walker.Transform;
        if (trail.Elapsed <= trail.NextPrint || puddle.Contains(t.Position))
        {
            return;
        }

        Vector3 side = trail.RightFoot ? t.Right : -t.Right;
        if (side.LengthSquared() > FootSpacing * FootSpacing)
        {
            side = Vector3.Normalize(side) * FootSpacing;
        }

        Vector3 at = new(t.Position.X + side.X, trail.Height + 0.012f + side.Y, t.Position.Z + side.Z);
        Place(at, t.Rotation, puddle.FootprintLifeTime);
        trail.RightFoot = !trail.RightFoot;
        trail.NextPrint += puddle.TimeBetweenFootStep;
    }

    private void Place(Vector3 at, Quaternion rotation, float lifeTime)
    {
        // With every print in use the oldest one is lifted and put down again: a long trail never allocates.
        Print print = free.Count > 0 ? free.Pop() : live.Dequeue();
        print.Age = 0f;
        print.LifeTime = lifeTime;
        print.Object.Transform.SetPositionAndRotation(at, rotation);
        print.Renderer.PropertyBlock.SetFloat(ShaderProperty.Transparency, 0f);
        print.Object.SetActive(true);
        live.Enqueue(print);
    }

    private void Fade(float dt)
    {
        foreach (Print print in live)
        {
            print.Age += dt;
            float t = MathF.Min(print.Age / print.LifeTime, 1f);
            print.Renderer.PropertyBlock.SetFloat(ShaderProperty.Transparency, Easing.Evaluate(Ease.InCirc, t));
        }

        while (live.Count > 0 && live.Peek().Age >= live.Peek().LifeTime)
        {
            Print done = live.Dequeue();
            done.Object.SetActive(false);
            free.Push(done);
        }
    }

    private Print MakePrint(int index)
    {
        GameObject o = World.CreateObject("Footprint " + index, Transform);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.CastShadows = false;
        o.SetActive(false);
        return new Print(o, r);
    }

    private sealed class Print
    {
        public Print(GameObject o, MeshRenderer r)
        {
            Object = o;
            Renderer = r;
        }

        public GameObject Object { get; }

        public MeshRenderer Renderer { get; }

        public float Age;
        public float LifeTime = 1f;
    }
}
