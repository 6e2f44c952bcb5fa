using Game.Characters;

namespace Game.Devices;

/// <summary>A character's run of footprints after it left a puddle; restarted on every step it stands in one.</summary>
internal sealed class FootprintTrail
{
    public FootprintTrail(Character walker) => Walker = walker;

    public Character Walker { get; }

    public Puddle? Puddle;
    public float Elapsed;
    public float NextPrint;
    public bool RightFoot;
    public float Height;
    public bool Active;

    public void Restart(Puddle puddle)
    {
        Puddle = puddle;
        Elapsed = 0f;
        NextPrint = 0f;
        RightFoot = true;
        Height = puddle.Transform.Position.Y;
        Active = true;
    }
}
