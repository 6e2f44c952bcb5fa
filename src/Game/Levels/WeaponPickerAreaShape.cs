namespace Game.Levels;

/// <summary>Where a weapon picker area puts its pickers: inside a circle, inside a rectangle, or on fixed points.</summary>
public enum WeaponPickerAreaShape
{
    Circle,
    Rectangle,
    Points,
}
