using Engine.UI;
using Game.UI.Kit;

namespace Game.UI.Screens;

/// <summary>The rating prompt: five stars and "Later". Any answer closes it; it is offered once per install.</summary>
public sealed class PopupRateGame : UICanvasPopup
{
    private readonly Image[] stars = new Image[5];

    public PopupRateGame(UiContext context)
        : base(context, "PopupRateGame")
    {
        var panel = UiKit.Panel(Content, UiTheme.Cream).Anchor(0.5f, 0.5f).Sized(860f, 480f);
        UiKit.Label(panel, "Enjoying the game?", UiTheme.HeadingSize, UiTheme.Ink, name: "Title").Anchor(0.5f, 1f).Sized(780f, 90f).At(0f, -40f);
        for (int i = 0; i < stars.Length; i++)
        {
            int rating = i + 1;
            var b = panel.Add(new Button("Star" + rating) { Color = UiColor.Clear }).Anchor(0.5f, 0.5f).Sized(120f, 120f).At((i - 2) * 135f, 20f);
            stars[i] = UiKit.Icon(b, GameSprites.Star, 110f).Anchor(0.5f, 0.5f);
            b.Clicked += () => Rate(rating);
        }

        BtnLater = UiKit.Button(panel, "Later", UiTheme.InkSoft, UiTheme.Ink, new(300f, 100f), name: "BtnLater").Anchor(0.5f, 0f).At(0f, 40f);
        BtnLater.Clicked += () => Show(false, true);
        Root.DefaultButton = BtnLater;
    }

    public Button BtnLater { get; }

    /// <summary>The stars the player gave, 0 when none.</summary>
    public int Rating { get; private set; }

    private void Rate(int rating)
    {
        Rating = rating;
        Show(false, true);
    }
}
