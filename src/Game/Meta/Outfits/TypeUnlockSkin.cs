namespace Game.Meta.Outfits;

/// <summary>The ways an outfit can be unlocked; several may be offered on one cell.</summary>
[Flags]
public enum TypeUnlockSkin
{
    NONE = 0,
    SPIN = 2,
    COIN = 4,
    VIDEO = 8,
}
