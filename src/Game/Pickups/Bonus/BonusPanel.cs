using Engine.UI;
using Game.UI;

namespace Game.Pickups.Bonus;

/// <summary>The bonus buttons beside play, one above the other.</summary>
public sealed class BonusPanel
{
    public BonusPanel(UiContext context, UiNode parent)
    {
        Invisible = new InvisibleBonusUI(context, parent, 100f);
        Stealth = new StealthUI(context, parent, 0f);
        Weapon = new WeaponBonusUI(context, parent, -100f);
        All = new Bonus[] { Invisible, Stealth, Weapon };
    }

    public InvisibleBonusUI Invisible { get; }

    public StealthUI Stealth { get; }

    public WeaponBonusUI Weapon { get; }

    public IReadOnlyList<Bonus> All { get; }

    /// <summary>Presses the topmost bonus on offer, as a click would; false when none is shown.</summary>
    public bool PressFirstShown()
    {
        for (int i = 0; i < All.Count; i++)
        {
            if (All[i].IsShown)
            {
                All[i].Button.Click();
                return true;
            }
        }

        return false;
    }

    public void OnStart()
    {
        for (int i = 0; i < All.Count; i++)
        {
            All[i].OnStart();
        }
    }

    public void OnEnd()
    {
        for (int i = 0; i < All.Count; i++)
        {
            All[i].OnEnd();
        }
    }
}
