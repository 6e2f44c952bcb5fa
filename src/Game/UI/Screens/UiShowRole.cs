using Engine.UI;
using Game.Audio;
using Game.Characters;
using Game.Common;
using Game.UI.Kit;

namespace Game.UI.Screens;

/// <summary>The role announcement: the player's role on its colour, with its picture and the side's goal.</summary>
public sealed class UiShowRole : UICanvas
{
    private readonly Image imgBackground;
    private readonly Text txtRole;
    private readonly Text txtGoal;
    private readonly Image imgWeapon;
    private readonly Image disc;
    private const int FaceWaitFrames = 10;

    /// <summary>Frames waited for the Gorrow player's face; -1 once shown.</summary>
    private int framesUntilFace = -1;
    private float time;

    public UiShowRole(UiContext context)
        : base(context, "UiShowRole")
    {
        imgBackground = Root.Add(new Image("Background") { Color = UiTheme.Orange }).Stretch();
        imgBackground.SetSiblingIndex(0);
        Root.Add(new Image("Vignette") { Sprite = GameSprites.Vignette, Color = new UiColor(0.1f, 0.05f, 0.15f, 0.55f), RaycastTarget = false }).Stretch().SetSiblingIndex(1);
        UiKit.Shout(Content, "YOU ARE", UiTheme.HeadingSize, "YouAre").Anchor(0.5f, 0.5f).Sized(800f, 90f).At(0f, 330f);
        disc = Content.Add(new Image("Disc") { Color = new UiColor(1f, 1f, 1f, 0.22f), CornerRadius = 200f, RaycastTarget = false }).Anchor(0.5f, 0.5f).Sized(400f, 400f).At(0f, 60f);
        imgWeapon = UiKit.Icon(disc, GameSprites.Hider, 300f, "ImgWeapon").Anchor(0.5f, 0.5f);
        txtRole = UiKit.Shout(Content, string.Empty, UiTheme.TitleSize * 1.3f, "TxtRole").Anchor(0.5f, 0.5f).Sized(1200f, 150f).At(0f, -240f);
        txtGoal = UiKit.Shout(Content, string.Empty, UiTheme.BodySize, "TxtGoal").Anchor(0.5f, 0.5f).Sized(1200f, 60f).At(0f, -340f);
    }

    public string RoleText => txtRole.Value;

    public string GoalText => txtGoal.Value;

    public float PictureAlpha => imgWeapon.Color.A;

    public string? PictureSprite => imgWeapon.Sprite;

    public override void Show(bool _isShown, bool isHideMain)
    {
        base.Show(_isShown, isHideMain);
        if (_isShown && isShow)
        {
            Init();
        }
    }

    public void Init()
    {
        var level = Context.Flow?.CurrentLevelManager;
        var r = level?.playerRole ?? Role.Freddy;
        var colour = RoleLooks.Color(r, Context.Flow?.Access is { ColourSafeRoles: true });
        imgBackground.Color = colour;
        txtRole.Value = RoleLooks.Name(r);
        txtGoal.Value = EnumUti.IsGorrow(r) ? "Find and catch every hider!" : "Hide and stay alive until time runs out!";
        Context.Session.Sound.PlayUi(EnumUti.IsGorrow(r) ? Game.Audio.UiSound.StartSeeker : Game.Audio.UiSound.StartHider);
        time = 0f;
        if (r == Role.Gorrow)
        {
            // The seeker's face picture arrives a frame late, once the player's figure has built it.
            imgWeapon.Color = UiColor.White.WithAlpha(0f);
            framesUntilFace = 0;
        }
        else
        {
            imgWeapon.Sprite = RoleLooks.Sprite(r);
            imgWeapon.Color = UiColor.White;
            framesUntilFace = -1;
        }
    }

    protected override void OnTick(float deltaTime, float unscaledDeltaTime)
    {
        time += unscaledDeltaTime;
        float s = 1f + 0.04f * MathF.Sin(time * 5f);
        disc.Scale = new(s, s);
        if (framesUntilFace < 0)
        {
            return;
        }

        // The player's own face, the one its HUD icon shows and the other figures see. Its picture is made a
        // frame or two after the level's cast, drawing on the world's random numbers, so it is waited for and
        // never made here, nor the pictures' system added: a screen must not change how a level plays.
        Character? player = Context.Flow?.CurrentLevelManager?.Player;
        string? face = Context.World.GetSystem<Game.Characters.Gorrow.GorrowPictures>()?.FaceOf(player);
        if (face is null && framesUntilFace < FaceWaitFrames)
        {
            framesUntilFace++;
            return;
        }

        framesUntilFace = -1;
        imgWeapon.Sprite = face ?? GameSprites.Seeker;
        imgWeapon.Color = UiColor.White;
    }
}
