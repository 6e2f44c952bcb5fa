using System.Numerics;
using Game.Characters;

namespace Game.Combat.Hands;

/// <summary>One character flung by a grab hand: a hop from where it was caught to a walkable spot ahead.</summary>
internal struct HandFlight
{
    public HandFlight(Character flyer, Vector3 from, Vector3 to, float time, float power)
    {
        Flyer = flyer;
        From = from;
        To = to;
        Time = time;
        Power = power;
        Elapsed = 0f;
    }

    public Character Flyer { get; }

    public Vector3 From { get; }

    public Vector3 To { get; }

    /// <summary>Seconds in the air.</summary>
    public float Time { get; }

    /// <summary>Height of the hop at its middle.</summary>
    public float Power { get; }

    public float Elapsed { get; set; }
}
