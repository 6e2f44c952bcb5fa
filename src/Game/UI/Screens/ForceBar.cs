using Engine.UI;
using Game.UI.Kit;

namespace Game.UI.Screens;

/// <summary>The win screen's multiplier bar: a marker swings over five cells [2, 4, 6, 4, 2] until frozen.</summary>
public sealed class ForceBar
{
    /// <summary>Real seconds for one sweep from end to end.</summary>
    public const float SweepSeconds = 0.9f;

    private readonly Image[] cells;
    private float phase;

    public ForceBar(UiNode parent, float width)
    {
        MinPosition = 0f;
        MaxPosition = width;
        Root = parent.Add(new UiNode("ForceBar")).Sized(width, 90f);
        cells = new Image[values.Length];
        float cellWidth = width / values.Length;
        for (int i = 0; i < values.Length; i++)
        {
            var colour = values[i] switch { 6 => UiTheme.Pink, 4 => UiTheme.Orange, _ => UiTheme.Gold };
            cells[i] = Root.Add(new Image("Cell" + i) { Color = colour, CornerRadius = 14f, OutlineColor = UiColor.White, OutlineWidth = 4f, RaycastTarget = false })
                .Anchor(0f, 0.5f).Sized(cellWidth - 8f, 70f).At(4f + i * cellWidth, 0f);
            UiKit.Shout(cells[i], "x" + values[i], UiTheme.BodySize).Stretch();
        }

        handle = Root.Add(new Image("Handle") { Color = UiColor.White, CornerRadius = 8f, OutlineColor = UiTheme.Ink, OutlineWidth = 5f, Shadow = UiShadow.Soft, RaycastTarget = false });
        handle.AnchorMin = handle.AnchorMax = new(0f, 0.5f);
        handle.Pivot = new(0.5f, 0.5f);
        handle.SizeDelta = new(22f, 120f);
    }

    public readonly int[] values = { 2, 4, 6, 4, 2 };

    public float MinPosition { get; }

    public float MaxPosition { get; }

    public UiNode Root { get; }

    public Image handle { get; }

    public bool IsRunning { get; private set; } = true;

    /// <summary>The marker's distance from the bar's start.</summary>
    public float HandleX => handle.AnchoredPosition.X;

    public int GetValue()
    {
        float cellWidth = (MaxPosition - MinPosition) / values.Length;
        int cell = (int)MathF.Floor(HandleX / cellWidth);

        // Exactly at the far end the marker still belongs to the last cell.
        cell = Math.Clamp(cell == values.Length ? values.Length - 1 : cell, 0, values.Length - 1);
        return values[cell];
    }

    public void StopRunning() => IsRunning = false;

    /// <summary>Restarts the swing from the bar's start (each new win screen).</summary>
    public void Restart()
    {
        phase = 0f;
        IsRunning = true;
        SetHandle(MinPosition);
    }

    public void SetHandle(float x) => handle.AnchoredPosition = new(Math.Clamp(x, MinPosition, MaxPosition), 0f);

    public void Tick(float unscaledDeltaTime)
    {
        if (!IsRunning)
        {
            return;
        }

        phase += unscaledDeltaTime / SweepSeconds;
        float t = phase % 2f;
        float along = t <= 1f ? t : 2f - t;

        // Ease in and out at the ends so the marker lingers where the prize is small.
        float eased = along * along * (3f - 2f * along);
        SetHandle(MinPosition + (MaxPosition - MinPosition) * eased);
    }
}
