using Engine.UI;
using Game.UI.Kit;

namespace Game.UI.Screens;

/// <summary>
/// What lies over the play view under the screens: the seeker lens with its strike flash, the red damage
/// blink, the veil of a trip through a teleport hole, the crosshair and the bonus panel.
/// </summary>
public sealed class PlayOverlays
{
    /// <summary>Each flash phase lasts this long in summed frame time; the fade itself takes <see cref="FlashFade"/>.</summary>
    public const float FlashPhase = 0.3f;
    public const float FlashFade = 0.22f;
    public const float LensTransparency = 0.5f;

    /// <summary>The damage blink: on, off, on, off… in scaled seconds, then off.</summary>
    public static readonly float[] BlinkSteps = { 0.08f, 0.08f, 0.1f, 0.1f, 0.08f, 0.08f, 0.1f };

    private float flashElapsed = -1f;
    private int flashPhase;
    private int blinkStep = -1;
    private float blinkLeft;

    public PlayOverlays(UiNode parent)
    {
        Root = parent.Add(new UiNode("PlayOverlays")).Stretch();
        GorrowLens = Root.Add(new Image("GorrowLens") { Sprite = GameSprites.Vignette, Color = UiColor.FromBytes(200, 30, 40), RaycastTarget = false }).Stretch();
        GorrowLens.SetActive(false);
        DamageLayer = Root.Add(new Image("DamageLayer") { Sprite = GameSprites.Vignette, Color = UiColor.FromBytes(255, 20, 20), RaycastTarget = false }).Stretch();
        DamageLayer.SetActive(false);
        TeleportVeil = Root.Add(new Image("TeleportVeil") { Color = UiColor.FromBytes(60, 20, 110), RaycastTarget = false }).Stretch();
        TeleportRim = Root.Add(new Image("TeleportRim") { Sprite = GameSprites.Vignette, Color = UiColor.FromBytes(190, 120, 255), RaycastTarget = false }).Stretch();
        SetTeleportVeil(0f);
        Crosshair = Root.Add(new UiNode("Crosshair")).Anchor(0.5f, 0.5f).Sized(60f, 60f);
        Crosshair.Add(new Image("H") { Color = UiColor.White.WithAlpha(0.85f), CornerRadius = 3f, RaycastTarget = false }).Anchor(0.5f, 0.5f).Sized(44f, 6f);
        Crosshair.Add(new Image("V") { Color = UiColor.White.WithAlpha(0.85f), CornerRadius = 3f, RaycastTarget = false }).Anchor(0.5f, 0.5f).Sized(6f, 44f);
        Crosshair.SetActive(false);
        // The bonus buttons slide in and out of this strip at the left edge.
        BonusIngame = Root.Add(new Image("BonusIngame") { Color = UiColor.White.WithAlpha(0f) }).Anchor(0f, 0.5f).Sized(300f, 420f).At(0f, -40f);
        BonusIngame.SetActive(false);
        GrabButton = UiKit.Button(Root, "Grab", UiTheme.Purple, UiTheme.Cream, new(210f, 110f), UiTheme.BodySize, "GrabButton").Anchor(1f, 0.3f).At(-150f, 0f);
        GrabButton.SetActive(false);
        SetLensTransparency(LensTransparency);
    }

    public UiNode Root { get; }

    public Image GorrowLens { get; }

    public Image DamageLayer { get; }

    public UiNode Crosshair { get; }

    /// <summary>Closes over the view while the player is inside a teleport hole, so the jump between holes is never seen.</summary>
    public Image TeleportVeil { get; }

    public Image TeleportRim { get; }

    public float TeleportVeilStrength { get; private set; }

    public Image BonusIngame { get; }

    /// <summary>Throws one of the level's grab hands; shown only in levels that give them.</summary>
    public Button GrabButton { get; }

    /// <summary>The lens's own transparency (the flash animates it).</summary>
    public float LensTransparencyNow { get; private set; }

    public bool IsFlashing => flashElapsed >= 0f;

    public bool IsBlinking => blinkStep >= 0;

    public void AttackLenFX()
    {
        flashElapsed = 0f;
        flashPhase = 1;
    }

    public void EnableDamageLayer()
    {
        blinkStep = 0;
        blinkLeft = BlinkSteps[0];
        DamageLayer.SetActive(true);
    }

    /// <summary>0 is open; 1 hides the view under the hole's colour.</summary>
    public void SetTeleportVeil(float strength)
    {
        strength = Math.Clamp(strength, 0f, 1f);
        if (strength == TeleportVeilStrength && TeleportVeil.ActiveSelf == strength > 0f)
        {
            return;
        }

        TeleportVeilStrength = strength;
        bool on = strength > 0f;
        TeleportVeil.SetActive(on);
        TeleportRim.SetActive(on);
        TeleportVeil.Color = TeleportVeil.Color.WithAlpha(strength * strength);
        TeleportRim.Color = TeleportRim.Color.WithAlpha(Math.Min(strength * 1.6f, 1f));
    }

    public void Tick(float deltaTime)
    {
        TickFlash(deltaTime);
        TickBlink(deltaTime);
    }

    private void TickFlash(float dt)
    {
        if (flashElapsed < 0f)
        {
            return;
        }

        flashElapsed += dt;
        float k = Math.Min(flashElapsed / FlashFade, 1f);
        SetLensTransparency(flashPhase == 1 ? LensTransparency * (1f - k) : LensTransparency * k);
        if (flashElapsed < FlashPhase)
        {
            return;
        }

        if (flashPhase == 1)
        {
            flashElapsed -= FlashPhase;
            flashPhase = 2;
            return;
        }

        flashElapsed = -1f;
        SetLensTransparency(LensTransparency);
    }

    private void TickBlink(float dt)
    {
        if (blinkStep < 0)
        {
            return;
        }

        blinkLeft -= dt;
        while (blinkStep >= 0 && blinkLeft <= 0f)
        {
            blinkStep++;
            if (blinkStep >= BlinkSteps.Length)
            {
                blinkStep = -1;
                DamageLayer.SetActive(false);
                return;
            }

            blinkLeft += BlinkSteps[blinkStep];
            DamageLayer.SetActive(blinkStep % 2 == 0);
        }
    }

    private void SetLensTransparency(float t)
    {
        LensTransparencyNow = t;
        GorrowLens.Color = GorrowLens.Color.WithAlpha(0.35f + t);
    }
}
