namespace Game.Meta.Wheel;

/// <summary>One slot of the wheel: coins (<see cref="Amount"/>) or an outfit, which pays <see cref="NumberCoinReplace"/> once owned.</summary>
public sealed record DataRewardLuckyWheel(TypeGift Type, int IdType, int Amount, int NumberCoinReplace)
{
    /// <summary>The outfit category of a hat, skin or pet slot; none for the other kinds.</summary>
    public TypeEquipment? Outfit => Type switch
    {
        TypeGift.HAT => TypeEquipment.HAT,
        TypeGift.SKIN => TypeEquipment.SKIN,
        TypeGift.PET => TypeEquipment.PET,
        _ => null,
    };
}
