using Engine.UI;
using Game.UI.Kit;

namespace Game.UI.Screens;

/// <summary>A row of key slot icons: the first k full, with k the held keys capped to the slot count.</summary>
public sealed class KeySlots
{
    private readonly Image[] slots;

    public KeySlots(UiNode parent, int count, float size, float spacing)
    {
        slots = new Image[count];
        float width = (count - 1) * spacing;
        for (int i = 0; i < count; i++)
        {
            slots[i] = UiKit.Icon(parent, GameSprites.KeyEmpty, size, "Key" + i).Anchor(0.5f, 0.5f).At(-width * 0.5f + i * spacing, 0f);
        }
    }

    public int Count => slots.Length;

    /// <summary>How many slots show a full key.</summary>
    public int FullCount { get; private set; }

    public bool IsFull(int index) => slots[index].Sprite == GameSprites.Key;

    public void SetLayoutKey(int keys)
    {
        for (int i = 0; i < slots.Length; i++)
        {
            slots[i].Sprite = GameSprites.KeyEmpty;
        }

        FullCount = Math.Clamp(keys, 0, slots.Length);
        for (int i = 0; i < FullCount; i++)
        {
            slots[i].Sprite = GameSprites.Key;
        }
    }
}
