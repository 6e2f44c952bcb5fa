/*
 * Builds one role card for PopupChooseRole and fills it for a given role. The constructor lays out
 * the nodes with placeholder content; Init then sets everything that depends on the role, so it
 * must run before the card is offered. A click plays the UI sound and hands the card itself to the
 * popup, which can read the chosen Role from it.
 */
using Engine.UI;
using Game.Characters;
using Game.UI.Kit;

namespace Game.UI.Screens;

/// <summary>One card of the role choice: the role's picture on its colour, its name and a video badge.</summary>
public sealed class RoleChooserItem
{
    private readonly Image shadow;
    private readonly Image imageRole;
    private readonly Text textMesh;
    private readonly Image sideTag;
    private readonly Image sideIcon;
    private readonly Text sideText;

    public RoleChooserItem(PopupChooseRole popup, UiNode parent, int index)
    {
        popupChooseRole = popup;
        // Cards stand 340 apart around index 1: indices 0, 1 and 2 land at x = -340, 0 and 340.
        button = parent.Add(new Button("Card" + index) { Color = UiColor.White, CornerRadius = 32f, Shadow = UiShadow.Soft, OutlineColor = UiTheme.CreamDark, OutlineWidth = 6f })
            .Anchor(0.5f, 0.5f).Sized(300f, 400f).At((index - 1) * 340f, 10f);
        // Despite its name this is the coloured ground behind the picture: Init tints it with the
        // role's colour and RoleColour reads it back.
        shadow = button.Add(new Image("Shadow") { CornerRadius = 26f, RaycastTarget = false }).Stretch(14f, 110f, 14f, 14f);
        imageRole = UiKit.Icon(shadow, GameSprites.Hider, 200f, "ImageRole").Anchor(0.5f, 0.5f);
        textMesh = UiKit.Label(button, string.Empty, UiTheme.BodySize, UiTheme.Ink, name: "RoleName").Anchor(0.5f, 0f).Sized(270f, 56f).At(0f, 48f);
        var badge = button.Add(new Image("VideoBadge") { Color = UiTheme.Orange, CornerRadius = 20f, RaycastTarget = false }).Anchor(0.5f, 0f).Sized(150f, 44f).At(0f, 8f);
        UiKit.Icon(badge, GameSprites.Video, 40f).Anchor(0f, 0.5f).At(14f, 0f);
        UiKit.Shout(badge, "FREE", 26f).Stretch(56f, 2f, 10f, 2f);
        // The side by shape and word as well as colour: a tag with the side's icon across the card's top.
        sideTag = button.Add(new Image("SideTag") { CornerRadius = 18f, RaycastTarget = false }).Anchor(0.5f, 1f).Sized(210f, 48f).At(0f, 20f);
        sideIcon = UiKit.Icon(sideTag, GameSprites.Hider, 40f, "SideIcon").Anchor(0f, 0.5f).At(10f, 0f);
        sideText = UiKit.Shout(sideTag, "HIDER", 26f, "SideText").Stretch(54f, 2f, 10f, 2f);
        button.Clicked += OnButtonClicked;
    }

    public PopupChooseRole popupChooseRole { get; }

    public Button button { get; }

    public Role Role { get; private set; }

    public string RoleName => textMesh.Value;

    /// <summary>The colour the card shows its role in (the picture's ground).</summary>
    public UiColor RoleColour => shadow.Color;

    /// <summary>The side's mark: the card's outline and tag.</summary>
    public UiColor SideColour => sideTag.Color;

    public string SideText => sideText.Value;

    /// <summary>
    /// Can be called again to give the card another role, since it overwrites each role-dependent
    /// value.
    /// </summary>
    public void Init(Role role)
    {
        Role = role;
        // With no Flow or no Access the pattern fails and the ordinary colours are used.
        bool safe = popupChooseRole.Context.Flow?.Access is { ColourSafeRoles: true };
        bool seeker = Game.Common.EnumUti.IsGorrow(role);
        shadow.Color = RoleLooks.Color(role, safe);
        var side = RoleLooks.SideColor(seeker, safe);
        sideTag.Color = side;
        sideIcon.Sprite = seeker ? GameSprites.Seeker : GameSprites.Hider;
        sideText.Value = RoleLooks.SideName(role);
        button.OutlineColor = side;
        // Seekers get an outline twice as thick, so the side can be told without relying on
        // colour.
        button.OutlineWidth = seeker ? 12f : 6f;
        textMesh.Value = RoleLooks.Name(role);
        imageRole.Sprite = RoleLooks.Sprite(role);
    }

    private void OnButtonClicked()
    {
        popupChooseRole.Context.Session.Sound.PlayUi(Game.Audio.UiSound.Click);
        popupChooseRole.OnRoleChosen(this);
    }
}
