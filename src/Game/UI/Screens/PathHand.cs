/*
 * Moves a hand icon along a fixed list of points to demonstrate a drag. SetActive shows or hides
 * it and rewinds the trace; Tick advances the clock, wraps it at LoopSeconds and lets Place turn
 * the time into a position. Stick movement hides the hand in Tick, and only another SetActive
 * brings it back.
 */
using System.Numerics;
using Engine.Input;
using Engine.UI;
using Game.Common;
using Game.UI.Kit;

namespace Game.UI.Screens;

/// <summary>A hand that traces a path on screen, looping every two seconds, until the movement stick moves.</summary>
public sealed class PathHand
{
    public const float LoopSeconds = 2f;

    private readonly Vector2[] paths;
    private readonly Image transHands;
    private float time;

    public PathHand(UiNode parent, Vector2[] listTransPoint)
    {
        // The copy keeps the path fixed if the caller later changes its array.
        paths = (Vector2[])listTransPoint.Clone();
        transHands = UiKit.Icon(parent, GameSprites.Hand, 130f, "PathHand").Anchor(0.5f, 0.5f);
        transHands.Pivot = new(0.42f, 0.9f);
    }

    public Image Node => transHands;

    public bool IsActive => transHands.ActiveSelf;

    public void SetActive(bool active)
    {
        transHands.SetActive(active);

        // Each showing starts the trace from its first point.
        time = 0f;
        Place();
    }

    public void Tick(float unscaledDeltaTime, Joysticks? sticks)
    {
        if (!transHands.ActiveSelf)
        {
            return;
        }

        if (sticks is not null && sticks.TryGet(Constants.MAIN_JOINSTICK, out var stick) && (stick.Horizontal != 0f || stick.Vertical != 0f))
        {
            transHands.SetActive(false);
            return;
        }

        time = (time + unscaledDeltaTime) % LoopSeconds;
        Place();
    }

    private void Place()
    {
        if (paths.Length == 0)
        {
            return;
        }

        if (paths.Length == 1)
        {
            transHands.AnchoredPosition = paths[0];
            return;
        }

        // Straight segments at constant speed over the whole path.
        float total = 0f;
        for (int i = 1; i < paths.Length; i++)
        {
            total += Vector2.Distance(paths[i - 1], paths[i]);
        }

        // Time becomes distance along the path. With segments of 300 and 100, time 1.75 gives 350:
        // the first segment uses up 300, and the remaining 50 puts the hand halfway along the
        // second.
        float along = time / LoopSeconds * total;
        for (int i = 1; i < paths.Length; i++)
        {
            float seg = Vector2.Distance(paths[i - 1], paths[i]);
            // The last segment takes whatever distance is left, so rounding can't leave the hand
            // unplaced. A zero-length segment goes straight to its end point, avoiding a division
            // by zero.
            if (along <= seg || i == paths.Length - 1)
            {
                transHands.AnchoredPosition = Vector2.Lerp(paths[i - 1], paths[i], seg > 0f ? Math.Min(1f, along / seg) : 1f);
                return;
            }

            along -= seg;
        }
    }
}
