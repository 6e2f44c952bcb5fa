using System.Numerics;
using Game.Characters;

namespace Game.Devices;

/// <summary>One character on its way through a pair of holes: where it started, where it sinks and lands, how far along.</summary>
internal struct TeleportRun
{
    public Character Teleporter;
    public Vector3 Start;
    public Vector3 Sink;
    public Vector3 Rise;
    public Vector3 Landing;
    public Vector3 Scale;
    public Quaternion Rotation;
    public float Elapsed;
    public bool Shrinks;
    public bool Player;
    public bool Moved;
    public bool Undying;
}
