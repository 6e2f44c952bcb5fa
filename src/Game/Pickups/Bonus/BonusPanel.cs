using Engine.UI;
using Game.UI;
using Game.UI.Kit;

namespace Game.Pickups.Bonus;

/// <summary>The bonus buttons beside play, one above the other.</summary>
public sealed class BonusPanel
{
    public BonusPanel(UiContext context, UiNode parent)
    {
        Eye = new EyeBonus(context, parent, 150f);
        Invisible = new InvisibleBonusUI(context, parent, 50f);
        Stealth = new StealthUI(context, parent, -50f);
        Weapon = new WeaponBonusUI(context, parent, -150f);
        All = new Bonus[] { Eye, Invisible, Stealth, Weapon };
        var hint = UiKit.Shout(parent, "", UiTheme.SmallSize, "KeyHint").Anchor(0f, 1f).Sized(260f, 44f).At(30f, 44f);
        hint.RaycastTarget = false;
        UiKit.Outlined(hint);
        KeyHint = new BonusText(context, hint, "Bonus: ");
    }

    /// <summary>Names the control that takes the top bonus; shown during play only.</summary>
    public BonusText KeyHint { get; }

    public EyeBonus Eye { get; }

    public InvisibleBonusUI Invisible { get; }

    public StealthUI Stealth { get; }

    public WeaponBonusUI Weapon { get; }

    public IReadOnlyList<Bonus> All { get; }

    /// <summary>Presses the topmost bonus on offer, as a click would; false when none is shown.</summary>
    public bool PressFirstShown()
    {
        for (int i = 0; i < All.Count; i++)
        {
            if (All[i].IsShown && All[i].Button.Interactable)
            {
                All[i].Button.Click();
                return true;
            }
        }

        return false;
    }

    public void Tick()
    {
        KeyHint.Tick();
        for (int i = 0; i < All.Count; i++)
        {
            All[i].Tick();
        }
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
