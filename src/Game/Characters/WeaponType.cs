namespace Game.Characters;

/// <summary>The kind of a weapon model. Member names are the model names, so they keep their spelling.</summary>
#pragma warning disable CA1707, SA1300 // the names are data keys
public enum WeaponType
{
    None = 0,
    killer = 1,
    bat = 2,
    claymore = 3,
    kiem_dai = 4,
    katana = 5,
    laze_sword = 6,
    kiem_ngulam = 7,
    kiemran = 8,
    bow = 9,
}
#pragma warning restore CA1707, SA1300
