using System.Numerics;
using Engine.Core;
using Engine.Particles;
using Engine.Rendering;

namespace Game.Devices;

/// <summary>
/// The vortex of a teleport hole: spiral arms of glowing beads that turn slowly while the hole waits, and a
/// burst each time it swallows or throws out a character: the arms spin fast and swell, a column of light stands
/// over the hole for the character's hop, a ring climbs it and sparks spray up, all fading together.
/// </summary>
public sealed class HoleSwirl : Behaviour
{
    public const float BurstTime = 0.9f;
    public const float RingRise = 2.2f;
    public const float ColumnHeight = 5.5f;

    private const int Arms = 3;
    private const int Beads = 9;
    private const float IdleSpin = 50f;
    private const float BurstSpin = 900f;

    private Transform? arms;
    private Transform? ring;
    private MeshRenderer? ringLook;
    private Transform? column;
    private MeshRenderer? columnLook;
    private ParticleSystem? sparks;
    private float angle;
    private float burst = -1f;

    /// <summary>Seconds since the last burst began, or below zero while idle.</summary>
    public float Burst => burst;

    public void Build(float width)
    {
        float radius = width * 0.5f;
        var bead = new Material("Hole swirl", new Color(0.72f, 0.5f, 1f, 1f)) { Emission = new Color(0.55f, 0.3f, 1f, 1f) };
        arms = World.CreateObject("Swirl", Transform).Transform;
        arms.LocalPosition = new Vector3(0f, 0.03f, 0f);
        for (int a = 0; a < Arms; a++)
        {
            for (int b = 0; b < Beads; b++)
            {
                // Each arm winds in from the rim to the middle, its beads shrinking as they go down the drain.
                float k = b / (float)(Beads - 1);
                float r = radius * (1f - (k * 0.85f));
                float turn = (a * MathF.Tau / Arms) + (k * MathF.PI * 1.2f);
                float size = 0.12f * (1f - (k * 0.6f)) * MathF.Max(width / 1.4f, 0.6f);
                GameObject o = World.CreateObject("Bead", arms);
                o.Transform.LocalPosition = new Vector3(MathF.Cos(turn) * r, 0f, MathF.Sin(turn) * r);
                o.Transform.LocalScale = new Vector3(1f, 0.25f, 1f);
                var look = o.AddComponent<MeshRenderer>();
                look.Mesh = MeshBuilder.CreateSphere(size, 6, 8);
                look.Material = bead;
                look.CastShadows = false;
            }
        }

        ring = World.CreateObject("Burst ring", Transform).Transform;
        ringLook = ring.GameObject.AddComponent<MeshRenderer>();
        ringLook.Mesh = MeshBuilder.CreateCylinder(radius + 0.15f, 0.12f, 24);
        ringLook.Material = new Material("Hole burst", new Color(0.8f, 0.6f, 1f, 1f)) { Emission = new Color(0.7f, 0.45f, 1f, 1f), RenderMode = RenderMode.Transparent, Transparency = 0.4f };
        ringLook.CastShadows = false;
        ring.GameObject.SetActive(false);

        column = World.CreateObject("Burst column", Transform).Transform;
        columnLook = column.GameObject.AddComponent<MeshRenderer>();
        columnLook.Mesh = MeshBuilder.CreateCylinder(radius * 0.9f, ColumnHeight, 24);
        columnLook.Material = new Material("Hole column", new Color(0.75f, 0.55f, 1f, 1f)) { Emission = new Color(0.5f, 0.3f, 0.9f, 1f), RenderMode = RenderMode.Transparent, Transparency = 0.7f };
        columnLook.CastShadows = false;
        column.GameObject.SetActive(false);

        GameObject spray = World.CreateObject("Burst sparks", Transform);
        spray.Transform.LocalPosition = new Vector3(0f, 0.1f, 0f);
        sparks = spray.AddComponent<ParticleSystem>();
        sparks.PlayOnAwake = false;
        sparks.Duration = 0.1f;
        sparks.AddBurst(0f, 28);
        sparks.MinLifetime = 0.5f;
        sparks.MaxLifetime = 0.9f;
        sparks.MinSpeed = 3f;
        sparks.MaxSpeed = 6.5f;
        sparks.MinSize = 0.06f;
        sparks.MaxSize = 0.14f;
        sparks.Shape = ParticleShape.Cone;
        sparks.ConeAngle = 20f;
        sparks.ShapeRadius = radius * 0.7f;
        sparks.GravityModifier = 0.35f;
        sparks.Additive = true;
        sparks.StartColor = new Color(0.85f, 0.65f, 1f);
        sparks.StartColorAlt = Color.White;
        sparks.ColorOverLifeEnd = new Color(0.6f, 0.3f, 1f, 0f);
        sparks.SizeOverLifeEnd = 0.4f;
        sparks.MaxParticles = 28;
    }

    /// <summary>Starts a burst; one already running starts over.</summary>
    public void Play()
    {
        burst = 0f;
        ring?.GameObject.SetActive(true);
        column?.GameObject.SetActive(true);
        sparks?.Play();
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        float spin = IdleSpin;
        float swell = 1f;
        if (burst >= 0f)
        {
            burst += dt;
            float t = MathF.Min(burst / BurstTime, 1f);
            float strength = MathF.Sin(MathF.PI * t);
            spin += (BurstSpin - IdleSpin) * strength;
            swell = 1f + (0.35f * strength);
            if (ring is not null && ringLook is not null)
            {
                ring.LocalPosition = new Vector3(0f, RingRise * t, 0f);
                float grow = 1f + (0.6f * t);
                ring.LocalScale = new Vector3(grow, 1f, grow);
                ringLook.PropertyBlock.SetFloat(ShaderProperty.Transparency, 0.3f + (0.7f * t));
            }

            if (column is not null && columnLook is not null)
            {
                // Up at once, then thinning out while it fades, so the hop reads as a ride up a beam.
                column.LocalPosition = new Vector3(0f, ColumnHeight * 0.5f, 0f);
                float thin = 1f - (0.5f * t);
                column.LocalScale = new Vector3(thin, 1f, thin);
                columnLook.PropertyBlock.SetFloat(ShaderProperty.Transparency, 0.55f + (0.45f * t));
            }

            if (t >= 1f)
            {
                burst = -1f;
                ring?.GameObject.SetActive(false);
                column?.GameObject.SetActive(false);
            }
        }

        if (arms is not null)
        {
            // Clockwise seen from above, into the drain.
            angle = (angle - (spin * dt)) % 360f;
            arms.LocalRotation = MathUtil.Yaw(angle);
            arms.LocalScale = new Vector3(swell, 1f, swell);
        }
    }
}
