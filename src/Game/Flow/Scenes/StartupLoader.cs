using System.Collections;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Tweening;
using Engine.UI;
using Game.UI.Kit;

namespace Game.Flow.Scenes;

/// <summary>
/// The start-up scene: a splash with a loading bar that takes five real seconds to reach 90 % (OutQuint)
/// while the main scene loads, then fills and fades out once the load is done. It survives the scene
/// change; the splash is removed after its fade.
/// </summary>
public sealed class StartupLoader : Behaviour
{
    public const float BarTarget = 0.9f;

    /// <summary>Real seconds for the bar to reach <see cref="BarTarget"/>.</summary>
    public float timeLoading = 5f;

    private SceneLoadOperation? loadSceneAsync;
    private Canvas? group;
    private Image? imgLoading;
    private Text? percent;
    private float fill;

    /// <summary>The bar's fill amount (kept without a window too, for tests).</summary>
    public float Fill => fill;

    /// <summary>The splash canvas, until it has faded out.</summary>
    public Canvas? Group => group;

    public bool IsFinished { get; private set; }

    protected override void Start()
    {
        // The advertising SDK of the phone build prepares app-open ads here; the desktop build has none.
        World.Scenes.DontDestroyOnLoad(GameObject);
        BuildSplash();
        loadSceneAsync = World.Scenes.LoadSceneAsync(GameBuild.MainSceneIndex, LoadSceneMode.Single);
        World.Tweens().To(() => fill, SetFill, BarTarget, timeLoading)
            .SetEase(Ease.OutQuint)
            .SetUpdate(true)
            .OnComplete(() => StartRoutine(Fade()));
    }

    protected override void OnDestroy() => RemoveSplash();

    private IEnumerator Fade()
    {
        while (loadSceneAsync is { IsDone: false })
        {
            yield return null;
        }

        World.Tweens().To(() => fill, SetFill, 1f, 0.1f).SetUpdate(true);
        if (group is null)
        {
            IsFinished = true;
            GameObject.Destroy();
            yield break;
        }

        // While it fades the lobby shows through, and takes the first click or Enter the player gives it.
        var canvas = group;
        if (canvas.Find("Backdrop") is { } backdrop)
        {
            backdrop.RaycastTarget = false;
        }

        World.Tweens().To(() => canvas.Alpha, a => canvas.Alpha = a, 0f, 0.2f)
            .SetUpdate(true)
            .OnComplete(() =>
            {
                RemoveSplash();
                IsFinished = true;

                // Its work is done; kept, it would sit in every later scene of the run for nothing.
                GameObject.Destroy();
            });
    }

    private void SetFill(float value)
    {
        fill = value;
        if (imgLoading is not null)
        {
            imgLoading.FillAmount = value;
        }

        if (percent is not null)
        {
            int shown = (int)(value * 100f);
            if (percent.Value.Length == 0 || shown != lastPercent)
            {
                lastPercent = shown;
                percent.Value = shown.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
            }
        }
    }

    private int lastPercent = -1;

    private void BuildSplash()
    {
        var root = World.GetSystem<UiSystem>()?.Root;
        if (root is null)
        {
            Log.Info("Startup: no UI system; loading without a splash");
            return;
        }

        group = root.CreateCanvas("Startup", 100);
        group.Add(new Image("Backdrop") { Color = UiTheme.Plum }).Stretch();
        group.Add(new Image("Glow") { Sprite = GameSprites.Vignette, Color = UiTheme.Orange.WithAlpha(0.45f), RaycastTarget = false }).Stretch();
        var disc = group.Add(new Image("Logo") { Color = UiTheme.Orange, CornerRadius = 150f, OutlineColor = UiColor.White, OutlineWidth = 10f, Shadow = UiShadow.Soft, RaycastTarget = false })
            .Anchor(0.5f, 0.5f).Sized(300f, 300f).At(0f, 190f);
        UiKit.Icon(disc, GameSprites.Hider, 220f).Anchor(0.5f, 0.5f);
        UiKit.Shout(group, "Hide & Seek", UiTheme.TitleSize * 1.2f, "Title").Anchor(0.5f, 0.5f).Sized(1200f, 140f).At(0f, -50f);
        var bar = group.Add(new Image("Bar") { Color = new UiColor(1f, 1f, 1f, 0.18f), CornerRadius = 22f, OutlineColor = UiColor.White, OutlineWidth = 5f, RaycastTarget = false })
            .Anchor(0.5f, 0.5f).Sized(900f, 44f).At(0f, -220f);
        imgLoading = bar.Add(new Image("Fill") { Color = UiTheme.Gold, CornerRadius = 22f, Fill = FillMethod.Horizontal, FillAmount = 0f, RaycastTarget = false }).Stretch();
        percent = UiKit.Shout(group, string.Empty, UiTheme.BodySize, "Percent").Anchor(0.5f, 0.5f).Sized(400f, 60f).At(0f, -290f);
        SetFill(0f);
    }

    private void RemoveSplash()
    {
        if (group?.Root is { } root)
        {
            root.RemoveCanvas(group);
        }

        group = null;
        imgLoading = null;
        percent = null;
    }
}
