namespace Engine.UI;

public enum TextEffect
{
    None,

    /// <summary>A copy of the text behind it, offset by <see cref="Text.EffectOffset"/>.</summary>
    Shadow,

    /// <summary>A rim of <see cref="Text.EffectSize"/> around every glyph.</summary>
    Outline,
}
