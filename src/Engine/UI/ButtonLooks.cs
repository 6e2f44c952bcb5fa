namespace Engine.UI;

/// <summary>Tints multiplied into a button's colour in each state, with an optional sprite per state.</summary>
public sealed record ButtonLooks(UiColor Normal, UiColor Hover, UiColor Pressed, UiColor Disabled)
{
    public static ButtonLooks Default { get; } = new(
        UiColor.White,
        new UiColor(1.08f, 1.08f, 1.08f),
        new UiColor(0.8f, 0.8f, 0.8f),
        new UiColor(0.55f, 0.55f, 0.58f, 0.75f));

    public string? HoverSprite { get; init; }

    public string? PressedSprite { get; init; }

    public string? DisabledSprite { get; init; }

    public UiColor Tint(ButtonState state) => state switch
    {
        ButtonState.Hover => Hover,
        ButtonState.Pressed => Pressed,
        ButtonState.Disabled => Disabled,
        _ => Normal,
    };
}
