namespace Game.Flow;

/// <summary>Kind of level scene; stored as an int in the saved level record.</summary>
public enum LevelType
{
    Bonus = 0,
    Tutorial = 1,
    NormalLevel = 2,
}
