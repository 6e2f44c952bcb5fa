using Engine.Core;

namespace Game.Meta.House;

/// <summary>A furnishing with one model per level; only the level's model shows.</summary>
public sealed class ItemMesh : ItemRoom
{
    public List<GameObject> meshesList { get; } = new();

    public override int GetMaxLevel() => meshesList.Count - 1;

    public override bool SetLevel(int newLevel)
    {
        if (!Accepts(newLevel))
        {
            return false;
        }

        level = newLevel;
        for (int i = 0; i < meshesList.Count; i++)
        {
            meshesList[i].SetActive(i == newLevel);
        }

        return true;
    }
}
