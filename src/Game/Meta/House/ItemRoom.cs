using Engine.Core;

namespace Game.Meta.House;

/// <summary>A furnishing in the room: shows the look of its level.</summary>
public abstract class ItemRoom : Component
{
    public int level { get; protected set; }

    public abstract int GetMaxLevel();

    /// <summary>Shows <paramref name="newLevel"/>; a level the furnishing does not have is refused (logged).</summary>
    public abstract bool SetLevel(int newLevel);

    protected bool Accepts(int newLevel)
    {
        if (newLevel < 0 || newLevel > GetMaxLevel())
        {
            Engine.Diagnostics.Log.Warning("Upgrade level invalid: " + GameObject.Name + " level " + newLevel);
            return false;
        }

        return true;
    }
}
