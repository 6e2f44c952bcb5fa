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

    public RoleChooserItem(PopupChooseRole popup, UiNode parent, int index)
    {
        popupChooseRole = popup;
        button = parent.Add(new Button("Card" + index) { Color = UiColor.White, CornerRadius = 32f, Shadow = UiShadow.Soft, OutlineColor = UiTheme.CreamDark, OutlineWidth = 6f })
            .Anchor(0.5f, 0.5f).Sized(300f, 400f).At((index - 1) * 340f, 10f);
        shadow = button.Add(new Image("Shadow") { CornerRadius = 26f, RaycastTarget = false }).Stretch(14f, 110f, 14f, 14f);
        imageRole = UiKit.Icon(shadow, GameSprites.Hider, 200f, "ImageRole").Anchor(0.5f, 0.5f);
        textMesh = UiKit.Label(button, string.Empty, UiTheme.BodySize, UiTheme.Ink, name: "RoleName").Anchor(0.5f, 0f).Sized(270f, 56f).At(0f, 48f);
        var badge = button.Add(new Image("VideoBadge") { Color = UiTheme.Orange, CornerRadius = 20f, RaycastTarget = false }).Anchor(0.5f, 0f).Sized(150f, 44f).At(0f, 8f);
        UiKit.Icon(badge, GameSprites.Video, 40f).Anchor(0f, 0.5f).At(14f, 0f);
        UiKit.Shout(badge, "FREE", 26f).Stretch(56f, 2f, 10f, 2f);
        button.Clicked += OnButtonClicked;
    }

    public PopupChooseRole popupChooseRole { get; }

    public Button button { get; }

    public Role Role { get; private set; }

    public string RoleName => textMesh.Value;

    public void Init(Role role)
    {
        Role = role;
        shadow.Color = RoleLooks.Color(role);
        textMesh.Value = RoleLooks.Name(role);
        imageRole.Sprite = RoleLooks.Sprite(role);
    }

    private void OnButtonClicked() => popupChooseRole.OnRoleChosen(this);
}
