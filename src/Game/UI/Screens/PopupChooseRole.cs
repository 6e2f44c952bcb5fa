/*
 * Deals role cards each time the popup opens and turns the player's answer into the level's role.
 * A card reports through OnRoleChosen, which asks for a rewarded video; its callback forces the
 * chosen role. Declining, by button or by back press, keeps the level's current role instead. Both
 * ways end by switching the game state to SHOW_ROLE, and both do so only with a level present and
 * no load running.
 */
using Engine.UI;
using Game.Characters;
using Game.Flow;
using Game.Flow.States;
using Game.PlayerData;
using Game.UI.Kit;

namespace Game.UI.Screens;

/// <summary>
/// The role choice: three distinct roles (Gorrow and the hiders) for a rewarded video each, or "No, thanks"
/// for a random role. The popup moves the game on to the role announcement itself.
/// </summary>
public sealed class PopupChooseRole : UICanvas
{
    public const string Placement = "video_reward_choose_role";

    private readonly List<Role> candidates = new();
    private readonly List<Role> shown = new();

    public PopupChooseRole(UiContext context)
        : base(context, "PopupChooseRole")
    {
        UiKit.Dim(Root);
        var panel = UiKit.Panel(Content, UiTheme.Cream).Anchor(0.5f, 0.5f).Sized(1160f, 760f);
        UiKit.Label(panel, "Choose your role", UiTheme.HeadingSize, UiTheme.Ink, name: "Title").Anchor(0.5f, 1f).Sized(900f, 90f).At(0f, -36f);
        roleChooserItems = new RoleChooserItem[3];
        for (int i = 0; i < roleChooserItems.Length; i++)
        {
            roleChooserItems[i] = new RoleChooserItem(this, panel, i);
        }

        btNoThanks = KitButton(panel, "No, thanks", UiTheme.InkSoft, UiTheme.Ink, new(360f, 100f), name: "BtnNoThanks").Anchor(0.5f, 0f).At(0f, 40f);
        btNoThanks.Clicked += OnClickBtnNoThanks;
        Root.DefaultButton = btNoThanks;
    }

    public RoleChooserItem[] roleChooserItems { get; }

    public Button btNoThanks { get; }

    public RoleChooserItem? roleChosenItem { get; private set; }

    public override void Show(bool _isShown, bool isHideMain)
    {
        base.Show(_isShown, isHideMain);
        // Cards are dealt only when the canvas really is up after the base call, so closing it
        // doesn't use up a deal.
        if (_isShown && isShow)
        {
            DealCards();
        }
    }

    public void OnRoleChosen(RoleChooserItem item)
    {
        // Stored before the request because the reward callback takes no card and reads the choice
        // from here.
        roleChosenItem = item;
        Context.RequestReward(OnVideoReward, Placement);
    }

    public override void OnBackPressed() => OnClickBtnNoThanks();

    private void OnVideoReward(int amount)
    {
        // The popup may have been left (a load began) while the video played.
        if (!isShow)
        {
            return;
        }

        // Closes ahead of the checks below, so the popup goes away even when the flow can't move
        // on.
        Show(false, true);
        var gm = Context.Flow;
        if (gm is null || gm.IsLevelLoading || gm.CurrentLevelManager is not { } level || roleChosenItem is null)
        {
            return;
        }

        // The role is forced before the state change, so SHOW_ROLE starts with it already set.
        LevelCast.ForcePlayerRole(level, true, roleChosenItem.Role);
        gm.GameStateController.ChangeState(GameState.SHOW_ROLE);
    }

    private void OnClickBtnNoThanks()
    {
        var gm = Context.Flow;
        // Unlike the reward path, this leaves the popup open when there is no level ready to
        // continue with.
        if (gm is null || gm.IsLevelLoading || gm.CurrentLevelManager is not { } level)
        {
            return;
        }

        LevelCast.ForcePlayerRole(level, false, level.playerRole);
        gm.GameStateController.ChangeState(GameState.SHOW_ROLE);
        Show(false, true);
    }

    private void DealCards()
    {
        candidates.Clear();
        foreach (var role in Enum.GetValues<Role>())
        {
            if (role is not (Role.Sword or Role.Hunter or Role.Bat))
            {
                candidates.Add(role);
            }
        }

        var gm = Context.Flow;
        var last = gm?.PlayerDataManager.GetLastLevelRoles();
        if (last is not null)
        {
            // Drops the roles offered last time, so consecutive deals don't repeat a card. Without
            // a flow there is no such record and the full pool is used.
            candidates.RemoveAll(last.Contains);
        }

        shown.Clear();
        var random = Context.World.Random;
        for (int i = 0; i < roleChooserItems.Length && candidates.Count > 0; i++)
        {
            int pick = random.Range(0, candidates.Count);
            var role = candidates[pick];
            roleChooserItems[i].Init(role);
            shown.Add(role);
            // Removes the pick by moving the last candidate into its place: picking index 1 of A,
            // B, C, D leaves A, D, C. Order doesn't matter to a random draw, and no role can be
            // dealt twice.
            candidates[pick] = candidates[^1];
            candidates.RemoveAt(candidates.Count - 1);
        }

        gm?.PlayerDataManager.SetLastLevelRoles(shown);
    }
}
