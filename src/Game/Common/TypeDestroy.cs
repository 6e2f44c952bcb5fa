namespace Game.Common;

/// <summary>What an <see cref="AutoDestructor"/> does with its object when its time is up.</summary>
public enum TypeDestroy
{
    Disable = 0,
    PutToPool = 1,
    Destroy = 2,
}
