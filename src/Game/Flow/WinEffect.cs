using System.Numerics;
using Engine.Core;
using Engine.Particles;
using Engine.Rendering;

namespace Game.Flow;

/// <summary>
/// The celebration over a won level: confetti of the game's colours bursts above the winner and flutters
/// down around it, in front of the pulled-back camera. One instance is made at start-up and kept: each level
/// load parks it where it used to be destroyed, and the next win plays it as a newly made one would (its
/// particles are not allocated again, and a level played back alone, whose effect was never used, plays the same).
/// </summary>
public static class WinEffect
{
    /// <summary>Above the figure and a little beyond it, as the pull-back camera looks at it.</summary>
    public static readonly Vector3 Offset = new(0f, 4.5f, -1.2f);

    private static readonly (Color A, Color B)[] Colours =
    {
        (new Color(1f, 0.78f, 0.24f), new Color(1f, 0.54f, 0.24f)),
        (new Color(0.34f, 0.7f, 1f), new Color(0.59f, 0.36f, 0.93f)),
        (new Color(0.35f, 0.77f, 0.42f), new Color(1f, 0.41f, 0.57f)),
    };

    public static GameObject Create(World world)
    {
        var root = world.CreateObject("Win effect");
        foreach (var (a, b) in Colours)
        {
            var o = world.CreateObject("Confetti", root.Transform);
            var ps = o.AddComponent<ParticleSystem>();
            ps.PlayOnAwake = false;
            ps.Duration = 1.2f;
            ps.AddBurst(0f, 70);
            ps.RateOverTime = 40f;
            ps.MinLifetime = 2.2f;
            ps.MaxLifetime = 3.4f;
            ps.MinSpeed = 2f;
            ps.MaxSpeed = 6f;
            ps.MinSize = 0.08f;
            ps.MaxSize = 0.16f;
            ps.GravityModifier = 0.35f;
            ps.Drag = 1.6f;
            ps.Shape = ParticleShape.Sphere;
            ps.ShapeRadius = 1.2f;
            ps.StartColor = a;
            ps.StartColorAlt = b;
            ps.ColorOverLifeStart = Color.White;
            ps.ColorOverLifeEnd = Color.White.WithAlpha(0f);
            ps.MaxParticles = 160;

            // Bright enough to read through the win screen's dimming.
            ps.Additive = true;
        }

        return root;
    }

    /// <summary>
    /// Puts the effect away as if it were destroyed: it plays out the frame and goes inactive at the frame's end,
    /// and the next <see cref="PlayAt"/> plays it as a newly made effect.
    /// </summary>
    public static void Park(GameObject effect)
    {
        ArgumentNullException.ThrowIfNull(effect);
        effect.World.DeactivateAtFrameEnd(effect);
    }

    /// <summary>Moves the effect to <paramref name="winner"/> and starts it over.</summary>
    public static void PlayAt(GameObject effect, Vector3 winner)
    {
        ArgumentNullException.ThrowIfNull(effect);
        if (!effect.ActiveSelf)
        {
            // Parked: no confetti left over, and its systems start (next frame, behind everything) as new ones do.
            for (int i = 0; i < effect.Transform.ChildCount; i++)
            {
                effect.Transform.GetChild(i).GameObject.GetComponent<ParticleSystem>()?.Stop(clear: true);
            }

            effect.World.StartAgainWhenEnabled(effect);
        }

        effect.SetActive(false);
        effect.Transform.Position = winner + Offset;
        effect.SetActive(true);
        for (int i = 0; i < effect.Transform.ChildCount; i++)
        {
            effect.Transform.GetChild(i).GameObject.GetComponent<ParticleSystem>()?.Play();
        }
    }
}
