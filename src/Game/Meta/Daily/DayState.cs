namespace Game.Meta.Daily;

/// <summary>How one day of the calendar is shown.</summary>
public enum DayState
{
    Claimed = 1,
    Today = 2,
    ToCome = 3,
}
