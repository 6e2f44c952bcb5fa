namespace Engine.Particles;

public enum ParticleShape
{
    /// <summary>From the centre, in random directions.</summary>
    Sphere,

    /// <summary>Along the object's up axis, spread by <see cref="ParticleSystem.ConeAngle"/>.</summary>
    Cone,

    /// <summary>From the centre, along the object's up axis.</summary>
    Point,
}
