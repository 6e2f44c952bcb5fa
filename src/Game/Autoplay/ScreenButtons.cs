using System.Numerics;
using Engine.Diagnostics;
using Engine.Input;
using Engine.UI;
using Game.Flow;

namespace Game.Autoplay;

/// <summary>
/// Presses the screens' buttons the way a finger does: it finds the button by name in the live UI tree, checks
/// that nothing covers its centre, and puts a finger down there for one frame and lifts it on the next, so the
/// event system decides the click exactly as for a player. A screen that is not built yet (or lacks the
/// button, or ignores its press) is passed by the screenless path after <see cref="FallbackSeconds"/>, which
/// asks the game manager for what the button would do; when the screens work, that path goes quiet by itself.
/// </summary>
public sealed class ScreenButtons
{
    /// <summary>The finger the bot clicks with; the movement stick and the turning area are scripted, not touched.</summary>
    public const int FingerId = 7;

    private static readonly string[][] Names =
    {
        new[] { "btnHide", "BtnPlay", "Play", "PlayButton" },
        new[] { "btNoThanks", "btnNoThanks", "NoThanks" },
        new[] { "btnTutorial", "TutorialTap", "UITutorials" },
        new[] { "btnCollectGold", "Collect", "CollectButton" },
        new[] { "btnSkipLevel", "btnRevive", "Revive", "ReviveButton" },
        new[] { "btnRetry", "Retry", "RetryButton" },
        new[] { "BtnLater", "BtnOk", "btnEquip" },
        new[] { "BtnSkip" },
    };

    private readonly UiRoot? root;
    private readonly ScriptedInputSource? input;
    private readonly bool[] fallbackLogged = new bool[Names.Length];
    private bool fingerDown;
    private float waited;
    private FlowButton waitingFor;

    public ScreenButtons(UiRoot? root, ScriptedInputSource? input)
    {
        this.root = root;
        this.input = input;
    }

    /// <summary>Seconds a button may be missing before the screenless path stands in for it.</summary>
    public float FallbackSeconds { get; set; } = 2f;

    /// <summary>Real seconds a button that exists but is covered is waited for before the screenless path presses it.</summary>
    public float CoveredSeconds { get; set; } = 20f;

    /// <summary>Presses through the event system, counted for the report.</summary>
    public int Clicks { get; private set; }

    /// <summary>Presses the screenless path made for a missing button.</summary>
    public int Fallbacks { get; private set; }

    /// <summary>True while a finger is down for a click that lifts on the next frame.</summary>
    public bool IsClicking => fingerDown;

    /// <summary>
    /// One frame of trying to press <paramref name="button"/>; true once it was pressed (the click lands when
    /// the input is polled on the next frame). Call every frame while the screen waits for the press.
    /// </summary>
    public bool Press(FlowButton button, GameManager gameManager, float realDelta)
    {
        if (fingerDown)
        {
            Release();
            return false;
        }

        if (waitingFor != button)
        {
            waitingFor = button;
            waited = 0f;
        }

        waited += realDelta;
        // A button that is there but covered (the loading cover, a fading popup) is waited for much longer.
        float limit = FindPresent(button) is not null ? CoveredSeconds : FallbackSeconds;
        if (waited >= limit)
        {
            waited = 0f;
            return Fallback(button, gameManager);
        }

        if (input is null)
        {
            return false;
        }

        if (FindClickable(button) is { } target)
        {
            Tap(target.ScreenRect.Center);
            return true;
        }

        if (button == FlowButton.DismissTutorial && root is { CanvasCount: > 0 })
        {
            // The how-to screen takes any touch: a tap in the middle of the screen.
            Tap(root.ScreenSize / 2f);
            return true;
        }

        return false;
    }

    /// <summary>Forgets the wait for a button: the screen changed, so a fresh press gets its full grace time.</summary>
    public void Reset()
    {
        Release();
        waited = 0f;
    }

    /// <summary>Lifts a finger left down (a click in flight when play was interrupted).</summary>
    public void Release()
    {
        if (fingerDown)
        {
            input?.Lift(FingerId);
            fingerDown = false;
        }
    }

    /// <summary>The button a finger could press now: active, interactable and not covered at its centre.</summary>
    public Button? FindClickable(FlowButton button) => Find(button, uncoveredOnly: true);

    private Button? FindPresent(FlowButton button) => Find(button, uncoveredOnly: false);

    private Button? Find(FlowButton button, bool uncoveredOnly)
    {
        if (root is null)
        {
            return null;
        }

        string[] names = Names[(int)button];
        for (int c = root.CanvasCount - 1; c >= 0; c--)
        {
            var canvas = root.GetCanvas(c);
            if (!canvas.ActiveInHierarchy)
            {
                continue;
            }

            for (int n = 0; n < names.Length; n++)
            {
                if (FindButton(canvas, names[n]) is { } b && (!uncoveredOnly || IsUncovered(b)))
                {
                    return b;
                }
            }
        }

        return null;
    }

    private static Button? FindButton(UiNode node, string name)
    {
        for (int i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            if (!child.ActiveSelf)
            {
                continue;
            }

            if (child is Button { Interactable: true } b && string.Equals(b.Name, name, StringComparison.OrdinalIgnoreCase))
            {
                return b;
            }

            if (FindButton(child, name) is { } deep)
            {
                return deep;
            }
        }

        return null;
    }

    private bool IsUncovered(Button b)
    {
        var rect = b.ScreenRect;
        if (rect.Width <= 0f || rect.Height <= 0f)
        {
            return false;
        }

        var hit = root!.Raycast(rect.Center);
        return hit is not null && (ReferenceEquals(hit, b) || b.IsAncestorOf(hit));
    }

    private bool Fallback(FlowButton button, GameManager gm)
    {
        if (!fallbackLogged[(int)button])
        {
            fallbackLogged[(int)button] = true;
            Log.Info("Autoplay: no " + button + " button on screen; pressing it through the game manager");
        }

        Fallbacks++;
        switch (button)
        {
            case FlowButton.Play:
                if (gm.CurrentLevelManager is null)
                {
                    return false;
                }

                gm.StartCurrentLevel();
                return true;
            case FlowButton.DeclineRole:
                if (gm.CurrentLevelManager is null)
                {
                    return false;
                }

                gm.GameStateController.ChangeState(GameState.SHOW_ROLE);
                return true;
            case FlowButton.DismissTutorial:
                gm.GameStateController.ChangeState(GameState.PRE_START_GAME);
                return true;
            case FlowButton.Collect:
            case FlowButton.Retry:
                gm.LoadLevel();
                return true;
            case FlowButton.Revive:
                gm.Revive();
                return true;
            default:
                return false;
        }
    }

    private void Tap(Vector2 position)
    {
        input!.Touch(FingerId, position);
        fingerDown = true;
        Clicks++;
    }
}
