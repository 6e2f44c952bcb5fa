using Engine.Core;
using Game.Characters;
using Game.Flow;
using Game.Meta;
using Game.Session;

namespace Game.Meta.Outfits;

/// <summary>
/// Gives every character of the live level its <see cref="SkinChanger"/> once, starts a fresh skin pool for
/// each level, and re-dresses the level's player when an equipped hat or skin changes. Walks the level's
/// roster each frame with a set lookup: linear in the characters, nothing allocated once all are dressed.
/// </summary>
public sealed class OutfitDresser : WorldSystem
{
    private readonly GameSession session;
    private readonly HashSet<Character> dressed = new(ReferenceEqualityComparer.Instance);
    private LevelManager? level;

    public OutfitDresser(GameSession session)
    {
        this.session = session;
        Looks = new OutfitLooks();
        session.PlayerData.OnEquipChanged += OnEquipChanged;
    }

    public OutfitLooks Looks { get; }

    protected override void AfterUpdate()
    {
        var now = session.Level;
        if (!ReferenceEquals(now, level))
        {
            // Each level hands out the whole pool again.
            level = now;
            session.PlayerData.ClearListIdSkin();
            dressed.RemoveWhere(c => c.GameObject.IsMissing());
        }

        if (now is null)
        {
            return;
        }

        var roster = now.Characters;
        for (int i = 0; i < roster.Count; i++)
        {
            var c = roster[i];
            if (c is not null && dressed.Add(c))
            {
                var changer = c.GetComponent<SkinChanger>() ?? c.GameObject.AddComponent<SkinChanger>();
                changer.Attach(c, Looks);
            }
        }
    }

    private void OnEquipChanged(TypeEquipment type)
    {
        if (session.Level?.Player is { } player && player.GetComponent<SkinChanger>() is { } changer)
        {
            changer.Init(true);
        }
    }
}
