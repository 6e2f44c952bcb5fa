using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Particles;

/// <summary>
/// CPU particles: bursts and a steady rate, lifetime, start speed and size, colour and size over life, gravity,
/// in world or local space. Arrays are allocated when <see cref="MaxParticles"/> is set, never while playing.
/// Randomness comes from the world's <c>IRandom</c>, so a seeded run emits the same particles.
/// <see cref="Stopped"/> fires once the system stops emitting and its last particle dies.
/// </summary>
public sealed class ParticleSystem : Behaviour, ISlotted
{
    private Particle[] particles = new Particle[64];
    private readonly List<ParticleBurst> bursts = new();
    private RenderScene? scene;
    private float cycleTime;
    private float emitDebt;
    private int nextBurst;
    private bool emitting;

    /// <summary>Length of one emission cycle in seconds.</summary>
    public float Duration { get; set; } = 1f;

    public bool Looping { get; set; }

    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime { get; set; }

    public float MinLifetime { get; set; } = 1f;

    public float MaxLifetime { get; set; } = 1f;

    public float MinSpeed { get; set; } = 1f;

    public float MaxSpeed { get; set; } = 2f;

    public float MinSize { get; set; } = 0.2f;

    public float MaxSize { get; set; } = 0.3f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Second start colour; each particle picks a random blend of the two.</summary>
    public Color StartColorAlt { get; set; } = Color.White;

    /// <summary>Colour multiplier at the start and at the end of a particle's life (linear between).</summary>
    public Color ColorOverLifeStart { get; set; } = Color.White;

    public Color ColorOverLifeEnd { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>Size multiplier at the start and at the end of a particle's life (linear between).</summary>
    public float SizeOverLifeStart { get; set; } = 1f;

    public float SizeOverLifeEnd { get; set; } = 1f;

    /// <summary>Multiplier of gravity (9.81 down); 0 floats, 1 falls like a stone.</summary>
    public float GravityModifier { get; set; }

    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag { get; set; }

    public ParticleShape Shape { get; set; } = ParticleShape.Sphere;

    public float ShapeRadius { get; set; }

    /// <summary>Half-angle of the cone shape, degrees.</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>True: particles stay where they were emitted when the object moves.</summary>
    public bool WorldSpace { get; set; } = true;

    /// <summary>Blend by adding light (sparks, glows) instead of covering (smoke, dust).</summary>
    public bool Additive { get; set; }

    /// <summary>Picture of one particle; null draws a soft round spot.</summary>
    public Texture? Texture { get; set; }

    /// <summary>Capacity; emission beyond it is dropped. Setting it clears live particles.</summary>
    public int MaxParticles
    {
        get => particles.Length;
        set
        {
            int n = Math.Max(1, value);
            if (n != particles.Length)
            {
                particles = new Particle[n];
                ParticleCount = 0;
            }
        }
    }

    public int ParticleCount { get; private set; }

    public bool IsEmitting => emitting;

    /// <summary>Emitting, or particles still alive.</summary>
    public bool IsAlive => emitting || ParticleCount > 0;

    public ReadOnlySpan<Particle> Particles => new(particles, 0, ParticleCount);

    /// <summary>Fired once when emission has ended and the last particle died.</summary>
    public event Action<ParticleSystem>? Stopped;

    /// <summary>Size scale of the whole effect (for example a smaller blood splash).</summary>
    public float Scale { get; set; } = 1f;

    int ISlotted.Slot { get; set; } = -1;

    public void AddBurst(float time, int count) => bursts.Add(new ParticleBurst(time, count));

    public void ClearBursts() => bursts.Clear();

    /// <summary>Starts a fresh cycle (bursts at time 0 fire on the next update).</summary>
    public void Play()
    {
        emitting = true;
        cycleTime = 0f;
        emitDebt = 0f;
        nextBurst = 0;
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        bool wasAlive = IsAlive;
        emitting = false;
        if (clear)
        {
            Clear();
        }

        CheckStopped(wasAlive);
    }

    public void Clear() => ParticleCount = 0;

    /// <summary>Emits <paramref name="count"/> particles now (capacity permitting).</summary>
    public void Emit(int count)
    {
        Matrix4x4 placement = Transform.LocalToWorld;
        for (int i = 0; i < count && ParticleCount < particles.Length; i++)
        {
            Spawn(ref particles[ParticleCount++], placement);
        }
    }

    /// <summary>Advances by <paramref name="dt"/> seconds; Update calls it with the scaled frame time.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }

        bool wasAlive = IsAlive;
        Age(dt);
        if (emitting)
        {
            EmitFor(dt);
        }

        CheckStopped(wasAlive);
    }

    protected override void Awake() => scene = RenderScene.Of(World);

    // Start rather than Awake, so settings made right after AddComponent (PlayOnAwake = false) count.
    protected override void Start()
    {
        if (PlayOnAwake && !emitting && ParticleCount == 0)
        {
            Play();
        }
    }

    protected override void OnEnable() => scene?.Particles.Add(this);

    protected override void OnDisable() => scene?.Particles.Remove(this);

    protected override void Update() => Simulate(World.Time.DeltaTime);

    private void Age(float dt)
    {
        float g = -9.81f * GravityModifier * dt;
        float keep = MathF.Max(0f, 1f - Drag * dt);
        int n = ParticleCount;
        for (int i = 0; i < n;)
        {
            ref Particle p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Swap the last live particle in; order does not matter, the renderer sorts.
                p = particles[--n];
                continue;
            }

            p.Velocity.Y += g;
            p.Velocity *= keep;
            p.Position += p.Velocity * dt;
            float t = p.Age / p.Lifetime;
            p.Size = p.StartSize * (SizeOverLifeStart + (SizeOverLifeEnd - SizeOverLifeStart) * t);
            p.Color = p.StartColor * Color.Lerp(ColorOverLifeStart, ColorOverLifeEnd, t);
            i++;
        }

        ParticleCount = n;
    }

    private void EmitFor(float dt)
    {
        float end = cycleTime + dt;
        while (nextBurst < bursts.Count && bursts[nextBurst].Time <= end && bursts[nextBurst].Time <= Duration)
        {
            Emit(bursts[nextBurst].Count);
            nextBurst++;
        }

        float active = MathF.Min(end, Duration) - cycleTime;
        if (active > 0f && RateOverTime > 0f)
        {
            emitDebt += RateOverTime * active;
            int whole = (int)emitDebt;
            emitDebt -= whole;
            Emit(whole);
        }

        cycleTime = end;
        if (cycleTime >= Duration)
        {
            if (Looping && Duration > 0f)
            {
                cycleTime %= Duration;
                nextBurst = 0;
                while (nextBurst < bursts.Count && bursts[nextBurst].Time <= cycleTime)
                {
                    Emit(bursts[nextBurst].Count);
                    nextBurst++;
                }
            }
            else
            {
                emitting = false;
            }
        }
    }

    private void CheckStopped(bool wasAlive)
    {
        if (wasAlive && !IsAlive)
        {
            Stopped?.Invoke(this);
        }
    }

    private void Spawn(ref Particle p, Matrix4x4 placement)
    {
        var rng = World.Random;
        Vector3 dir;
        switch (Shape)
        {
            case ParticleShape.Cone:
                float spread = MathF.Sin(ConeAngle * MathUtil.Deg2Rad) * MathF.Sqrt(rng.Value);
                float around = rng.Range(0f, MathF.PI * 2f);
                dir = Vector3.Normalize(new Vector3(MathF.Cos(around) * spread, 1f, MathF.Sin(around) * spread));
                break;
            case ParticleShape.Point:
                dir = Vector3.UnitY;
                break;
            default:
                dir = RandomUnit(rng);
                break;
        }

        Vector3 local = Shape == ParticleShape.Point ? Vector3.Zero : dir * (ShapeRadius * rng.Value);
        Vector3 velocity = dir * rng.Range(MinSpeed, MaxSpeed) * Scale;
        if (WorldSpace)
        {
            p.Position = Vector3.Transform(local * Scale, placement);
            p.Velocity = Vector3.TransformNormal(velocity, placement);
        }
        else
        {
            p.Position = local * Scale;
            p.Velocity = velocity;
        }

        p.Age = 0f;
        p.Lifetime = MathF.Max(1e-3f, rng.Range(MinLifetime, MaxLifetime));
        p.StartSize = rng.Range(MinSize, MaxSize) * Scale;
        p.Size = p.StartSize * SizeOverLifeStart;
        p.StartColor = Color.Lerp(StartColor, StartColorAlt, rng.Value);
        p.Color = p.StartColor * ColorOverLifeStart;
    }

    private static Vector3 RandomUnit(Diagnostics.IRandom rng)
    {
        float z = rng.Range(-1f, 1f);
        float a = rng.Range(0f, MathF.PI * 2f);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }
}
