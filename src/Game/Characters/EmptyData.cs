namespace Game.Characters;

/// <summary>Role data without a view area, for the hider roles.</summary>
public sealed class EmptyData : RoleData
{
}
