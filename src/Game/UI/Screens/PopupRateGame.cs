using Engine.UI;
using Game.Services.Rating;
using Game.UI.Kit;

namespace Game.UI.Screens;

/// <summary>
/// The rating prompt: five stars, then "Rate" or "No thanks". Fewer than five stars just close it; five start
/// the review flow behind the waiting overlay (on the desktop, the game's store page opens). Offered once per
/// install by its openers.
/// </summary>
public sealed class PopupRateGame : UICanvasPopup
{
    public const float ReviewTimeout = 15f;

    private readonly Image[] listImgStar = new Image[5];
    private readonly Button[] listBtnStar = new Button[5];

    public PopupRateGame(UiContext context)
        : base(context, "PopupRateGame")
    {
        var panel = UiKit.Panel(Content, UiTheme.Cream).Anchor(0.5f, 0.5f).Sized(900f, 560f);
        UiKit.Label(panel, "Enjoying the game?", UiTheme.HeadingSize, UiTheme.Ink, name: "Title").Anchor(0.5f, 1f).Sized(780f, 90f).At(0f, -40f);
        UiKit.Label(panel, "Tap the stars to rate it", UiTheme.SmallSize, UiTheme.InkSoft, bold: false, name: "Sub").Anchor(0.5f, 1f).Sized(780f, 50f).At(0f, -130f);
        for (int i = 0; i < listImgStar.Length; i++)
        {
            int rating = i + 1;
            var b = panel.Add(new Button("Star" + rating) { Color = UiColor.Clear }).Anchor(0.5f, 0.5f).Sized(130f, 130f).At((i - 2) * 145f, 30f);
            listImgStar[i] = UiKit.Icon(b, GameSprites.Star, 120f).Anchor(0.5f, 0.5f);
            b.Clicked += () => OnClickStar(rating);
            listBtnStar[i] = b;
        }

        btnConfirm = KitButton(panel, "Rate", UiTheme.Orange, UiTheme.OrangeDeep, new(320f, 100f), name: "btnConfirm").Anchor(0.5f, 0f).At(0f, 45f);
        btnConfirm.Clicked += Confirm;
        btnNoThanks = KitButton(panel, "No thanks", UiTheme.InkSoft, UiTheme.Ink, new(320f, 100f), name: "BtnLater").Anchor(0.5f, 0f).At(0f, 45f);
        btnNoThanks.Clicked += Hide;
        Root.DefaultButton = btnNoThanks;
        ResetStars();
    }

    public Button btnConfirm { get; }

    public Button btnNoThanks { get; }

    public IReadOnlyList<Button> StarButtons => listBtnStar;

    /// <summary>The stars the player chose, 0 when none.</summary>
    public int star { get; private set; }

    /// <summary>How many review flows were started (tests).</summary>
    public int ReviewsStarted { get; private set; }

    /// <summary>The review flow behind five stars; without one, five stars just close the prompt.</summary>
    public IReviewFlow? Review { get; set; }

    public override void Show(bool _isShown, bool isHideMain)
    {
        bool opening = _isShown && !isShow;
        base.Show(_isShown, isHideMain);
        if (opening)
        {
            ResetStars();
        }
    }

    public void OnClickStar(int index)
    {
        star = index;
        for (int i = 0; i < listImgStar.Length; i++)
        {
            listImgStar[i].Color = i < index ? UiColor.White : UiColor.FromBytes(120, 100, 100, 110);
        }

        Context.Session.Sound.PlayUi(Game.Audio.UiSound.Click);
        btnConfirm.SetActive(true);
        btnNoThanks.SetActive(false);
        Root.DefaultButton = btnConfirm;
    }

    public void Confirm()
    {
        if (star < 5 || Review is null)
        {
            Hide();
            return;
        }

        ReviewsStarted++;
        var waiting = Context.Waiting;
        waiting?.Show(string.Empty, null, ReviewTimeout);
        Review.RequestAndLaunch(error =>
        {
            if (error is not null)
            {
                Engine.Diagnostics.Log.Info("Review flow: " + error);
            }

            waiting?.Hide();
            Hide();
        });
    }

    public void Hide() => Show(false, true);

    /// <summary>
    /// Without a pointer the stars are a slider: right and left (arrows or A/D) fill one more or one fewer, from
    /// none to five, and Enter then rates. The pad's cross walks the star buttons like any others.
    /// </summary>
    protected override void OnTick(float deltaTime, float unscaledDeltaTime)
    {
        var input = Context.Input;
        if (!IsInFront)
        {
            return;
        }

        if (input.WasKeyPressed(Engine.Input.Key.Right) || input.WasKeyPressed(Engine.Input.Key.D))
        {
            OnClickStar(Math.Min(listImgStar.Length, star + 1));
        }
        else if ((input.WasKeyPressed(Engine.Input.Key.Left) || input.WasKeyPressed(Engine.Input.Key.A)) && star > 1)
        {
            OnClickStar(star - 1);
        }
    }

    private void ResetStars()
    {
        star = 0;
        for (int i = 0; i < listImgStar.Length; i++)
        {
            listImgStar[i].Color = UiColor.FromBytes(120, 100, 100, 110);
        }

        btnConfirm.SetActive(false);
        btnNoThanks.SetActive(true);
        Root.DefaultButton = btnNoThanks;
    }
}
