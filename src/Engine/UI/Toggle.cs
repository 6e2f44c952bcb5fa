namespace Engine.UI;

/// <summary>
/// A button that flips <see cref="IsOn"/> on each click. Its <see cref="Checkmark"/> shows only while on,
/// and the background takes <see cref="OnColor"/> or <see cref="OffColor"/> when they are set.
/// </summary>
public class Toggle : Button
{
    private bool isOn;

    public Toggle(string name = "Toggle", bool isOn = false)
        : base(name)
    {
        this.isOn = isOn;
    }

    public event Action<bool>? ValueChanged;

    /// <summary>Shown while on; any node (a tick image, a knob on the right).</summary>
    public UiNode? Checkmark { get; set; }

    /// <summary>Shown while off (a knob on the left), optional.</summary>
    public UiNode? OffMark { get; set; }

    public UiColor? OnColor { get; set; }

    public UiColor? OffColor { get; set; }

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value)
            {
                return;
            }

            isOn = value;
            SyncMarks();
            ValueChanged?.Invoke(value);
        }
    }

    /// <summary>Sets the state for display (restoring saved settings) without raising <see cref="ValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        SyncMarks();
    }

    public override UiColor DisplayColor
    {
        get
        {
            var baseColor = (isOn ? OnColor : OffColor) ?? Color;
            var tinted = baseColor * Looks.Tint(State);
            return new UiColor(Math.Min(tinted.R, 1f), Math.Min(tinted.G, 1f), Math.Min(tinted.B, 1f), Math.Min(tinted.A, 1f));
        }
    }

    protected override void OnClick()
    {
        IsOn = !isOn;
        base.OnClick();
    }

    protected internal override void OnUiUpdate(in UiFrame frame)
    {
        base.OnUiUpdate(frame);
        SyncMarks();
    }

    private void SyncMarks()
    {
        Checkmark?.SetActive(isOn);
        OffMark?.SetActive(!isOn);
    }
}
