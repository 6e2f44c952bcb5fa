/*
 * Builds the splash as a root holding the BloodController and a child holding the particles. The
 * controller scales only the child at each burst, and hands the root back to the pool after the
 * last one.
 */
using Engine.Core;
using Engine.Particles;
using Engine.Rendering;
using Game.Common;

namespace Game.Characters.Animation;

/// <summary>The pooled blood splash: a burst of dark red drops that fall and fade, driven by a <see cref="BloodController"/>.</summary>
public static class BloodEffectTemplate
{
    public const string Name = "BloodController";

    public static Template Create() => new(Name, Build);

    private static GameObject Build(World world)
    {
        var root = world.CreateObject(Name);
        var fxObject = world.CreateObject("BloodSplashFX", root.Transform);
        var fx = fxObject.AddComponent<ParticleSystem>();
        // Playback is left to BloodController, which calls Play once per burst, up to seven times
        // a splash; the duration set next is also reset by it when a splash starts.
        fx.PlayOnAwake = false;
        fx.Duration = BloodController.FirstEffectTime;
        fx.AddBurst(0f, 14);
        fx.MinLifetime = 0.35f;
        fx.MaxLifetime = 0.6f;
        fx.MinSpeed = 1.5f;
        fx.MaxSpeed = 3.5f;
        fx.MinSize = 0.05f;
        fx.MaxSize = 0.12f;
        fx.GravityModifier = 1.2f;
        fx.StartColor = new Color(0.62f, 0.02f, 0.03f);
        fx.StartColorAlt = new Color(0.42f, 0.01f, 0.02f);
        fx.ColorOverLifeStart = Color.White;
        fx.ColorOverLifeEnd = Color.White.WithAlpha(0f);
        fx.SizeOverLifeEnd = 0.5f;
        fx.Shape = ParticleShape.Sphere;
        fx.ShapeRadius = 0.05f;
        fx.WorldSpace = true;
        var blood = root.AddComponent<BloodController>();
        blood.BloodSplashFX = fx;
        return root;
    }
}
