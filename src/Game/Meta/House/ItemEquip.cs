using Engine.Core;

namespace Game.Meta.House;

/// <summary>A furnishing that is either there (level 1) or not (level 0).</summary>
public sealed class ItemEquip : ItemRoom
{
    public GameObject? Model { get; set; }

    public override int GetMaxLevel() => 1;

    public override bool SetLevel(int newLevel)
    {
        if (!Accepts(newLevel))
        {
            return false;
        }

        level = newLevel;
        Model?.SetActive(newLevel != 0);
        return true;
    }
}
