using System.Numerics;
using Engine.Core;
using Game.Characters;

namespace Game.Devices;

/// <summary>
/// A wet patch on the floor: every physics step, each living character standing in it starts (again) a trail
/// of footprints it leaves for <see cref="AffectTime"/> seconds after it walks out.
/// </summary>
public sealed class Puddle : Behaviour
{
    private DevicesContext? devices;

    public float FootprintLifeTime { get; set; } = 2f;

    public float TimeBetweenFootStep { get; set; } = 0.2f;

    public float AffectTime { get; set; } = 8f;

    /// <summary>Width (x) and depth (z) of the puddle's area, centred on it.</summary>
    public Vector2 Size { get; set; } = new(2f, 1.5f);

    /// <summary>Where the prints of this puddle's walkers are drawn and faded; set by the level's devices.</summary>
    public Footprints? Footprints { get; set; }

    private DevicesContext Devices => devices ??= DevicesContext.For(World);

    public bool Contains(Vector3 position)
    {
        Vector3 local = Transform.InverseTransformPoint(new Vector3(position.X, Transform.Position.Y, position.Z));
        return MathF.Abs(local.X) <= Size.X * 0.5f && MathF.Abs(local.Z) <= Size.Y * 0.5f;
    }

    protected override void FixedUpdate()
    {
        IReadOnlyList<Character>? cast = Devices.Characters;
        if (cast is null || Footprints is null)
        {
            return;
        }

        for (int i = 0; i < cast.Count; i++)
        {
            Character c = cast[i];
            if (!c.IsMissing() && c.IsAlive && Contains(c.Transform.Position))
            {
                Footprints.Restart(c, this);
            }
        }
    }
}
