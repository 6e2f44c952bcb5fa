using Engine.Storage;
using Engine.UI;
using Game.UI.Kit;

namespace Game.UI.Screens;

/// <summary>
/// A banner at the foot of the screen that tells the player, once per run, that progress is not being saved
/// (the save file could not be opened, or the disk refused a write). It sits on a canvas of its own above every
/// other, splash and loading cover included, so it is seen whatever is up; it takes no clicks, so play goes on.
/// </summary>
public sealed class SaveNotice
{
    public const string Message = "Progress can't be saved right now. Playing on without saving.";
    public const float ShowSeconds = 6f;
    public const float FadeSeconds = 0.6f;

    private readonly IPersistentStore? store;
    private float left = -1f;

    public SaveNotice(UiNode parent, IKeyValueStore store)
    {
        this.store = store as IPersistentStore;
        Root = UiKit.Pill(parent, new(1180f, 96f), "SaveNotice").Anchor(0.5f, 0f).At(0f, 40f);
        Root.Color = UiTheme.PillDark;
        Root.RaycastTarget = false;
        Root.BlocksRaycasts = false;
        UiKit.Icon(Root, GameSprites.Lock, 60f).Anchor(0f, 0.5f).At(22f, 0f).RaycastTarget = false;
        var text = UiKit.Shout(Root, Message, UiTheme.SmallSize + 4f, "Message").Stretch(96f, 4f, 28f, 4f);
        text.RaycastTarget = false;
        Root.SetActive(false);
    }

    public Image Root { get; }

    /// <summary>True from the frame the banner first appears; it never appears again this run.</summary>
    public bool HasShown { get; private set; }

    public bool IsShown => Root.ActiveSelf;

    public void Tick(float unscaledDeltaTime)
    {
        if (!HasShown)
        {
            if (store is null || store.IsPersistent)
            {
                return;
            }

            HasShown = true;
            left = ShowSeconds;
            Root.Alpha = 1f;
            Root.SetActive(true);
            return;
        }

        if (left < 0f)
        {
            return;
        }

        left -= unscaledDeltaTime;
        Root.Alpha = Math.Clamp(left / FadeSeconds, 0f, 1f);
        if (left <= 0f)
        {
            left = -1f;
            Root.SetActive(false);
        }
    }
}
