using Engine.Storage;

namespace Game.Controls;

/// <summary>
/// The player's comfort choices, saved at once: interface scale and text size, role colours that stay apart
/// for colour-blind eyes, captions of the sounds that matter in play, and whether ads may interrupt a level.
/// </summary>
public sealed class AccessSettings
{
    public const string KeyUiScale = "UiScalePercent";
    public const string KeyTextSize = "UiTextSize";
    public const string KeyColourSafe = "RolesColourSafe";
    public const string KeyCaptions = "SoundCaptions";
    public const string KeyAdsDuringPlay = "AdsDuringPlay";

    /// <summary>The remote switch that decides whether new players see ads inside levels.</summary>
    public const string RemoteAdsDuringPlay = "config_ads_during_play_default";

    public const int MinUiScale = 75;
    public const int MaxUiScale = 200;
    public const int UiScaleStep = 25;

    private readonly IKeyValueStore store;
    private readonly Func<bool> adsDefault;
    private int uiScale;
    private TextSize textSize;
    private bool colourSafe;
    private bool captions;

    /// <param name="adsDefault">Whether ads run inside levels before the player chose (the remote configuration's word).</param>
    public AccessSettings(IKeyValueStore store, Func<bool> adsDefault)
    {
        this.store = store;
        this.adsDefault = adsDefault;
        uiScale = ClampScale(store.GetInt(KeyUiScale, 100));
        int text = store.GetInt(KeyTextSize, (int)TextSize.Normal);
        textSize = Enum.IsDefined((TextSize)text) ? (TextSize)text : TextSize.Normal;
        colourSafe = store.GetInt(KeyColourSafe, 0) == 1;
        captions = store.GetInt(KeyCaptions, 0) == 1;
    }

    /// <summary>Fires after any change, so screens and the interface scale follow at once.</summary>
    public event Action? Changed;

    /// <summary>Interface size in percent of the designed size, 75 to 200 in steps of 25.</summary>
    public int UiScale
    {
        get => uiScale;
        set
        {
            uiScale = ClampScale(value);
            store.SetInt(KeyUiScale, uiScale);
            Changed?.Invoke();
        }
    }

    public TextSize TextSize
    {
        get => textSize;
        set
        {
            textSize = Enum.IsDefined(value) ? value : TextSize.Normal;
            store.SetInt(KeyTextSize, (int)textSize);
            Changed?.Invoke();
        }
    }

    /// <summary>Text drawn this much larger than designed (on top of the interface scale).</summary>
    public float TextFactor => textSize switch
    {
        TextSize.Large => 1.2f,
        TextSize.Largest => 1.4f,
        _ => 1f,
    };

    /// <summary>Seekers and hiders in colours that stay apart under every common colour blindness.</summary>
    public bool ColourSafeRoles
    {
        get => colourSafe;
        set
        {
            colourSafe = value;
            store.SetInt(KeyColourSafe, value ? 1 : 0);
            Changed?.Invoke();
        }
    }

    public bool Captions
    {
        get => captions;
        set
        {
            captions = value;
            store.SetInt(KeyCaptions, value ? 1 : 0);
            Changed?.Invoke();
        }
    }

    /// <summary>
    /// Whether interstitials may show inside a level. Until the player chooses, the remote configuration decides;
    /// the choice, once made, is kept whatever the remote says later.
    /// </summary>
    public bool AdsDuringPlay
    {
        get => store.HasKey(KeyAdsDuringPlay) ? store.GetInt(KeyAdsDuringPlay, 1) == 1 : adsDefault();
        set
        {
            store.SetInt(KeyAdsDuringPlay, value ? 1 : 0);
            Changed?.Invoke();
        }
    }

    private static int ClampScale(int percent)
    {
        int clamped = Math.Clamp(percent, MinUiScale, MaxUiScale);
        return MinUiScale + ((clamped - MinUiScale + (UiScaleStep / 2)) / UiScaleStep * UiScaleStep);
    }
}
