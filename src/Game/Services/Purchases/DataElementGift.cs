using Game.Meta;

namespace Game.Services.Purchases;

/// <summary>One thing a pack gives.</summary>
public sealed record DataElementGift(TypeGift type, int amount);
