using System.Numerics;
using Engine.UI;
using Game.Audio;

namespace Game.UI.Kit;

/// <summary>Builders for the game's look: rounded panels, labels with a soft shadow, chunky buttons, icons.</summary>
public static class UiKit
{
    public static Image Panel(UiNode parent, UiColor color, float radius = UiTheme.PanelRadius, string name = "Panel")
    {
        var p = parent.Add(new Image(name) { Color = color, CornerRadius = radius, Shadow = UiShadow.Soft });
        return p;
    }

    /// <summary>A full-screen dimmer that also swallows clicks to what is behind it.</summary>
    public static Image Dim(UiNode parent, UiColor? color = null)
    {
        var d = parent.Add(new Image("Dim") { Color = color ?? UiTheme.Shade }).Stretch();

        // Behind everything else of the screen, whenever it is added.
        d.SetAsFirstSibling();
        return d;
    }

    public static Text Label(UiNode parent, string value, float size, UiColor color, bool bold = true, string name = "Text")
    {
        var t = parent.Add(new Text(value, name)
        {
            FontSize = size,
            Color = color,
            Font = bold ? UiFonts.Bold : UiFonts.Regular,
            ShrinkToFit = true,
            MinFontSize = size * 0.5f,
        });
        return t;
    }

    /// <summary>A label on coloured ground: white with a dark drop shadow.</summary>
    public static Text Shout(UiNode parent, string value, float size, string name = "Text")
    {
        var t = Label(parent, value, size, UiColor.White, true, name);
        t.Effect = TextEffect.Shadow;
        t.EffectColor = new UiColor(0.17f, 0.1f, 0.24f, 0.55f);
        t.EffectOffset = new Vector2(0f, size * 0.07f);
        return t;
    }

    /// <summary>A chunky rounded button with a darker rim and a label; the label's node is named "Label".</summary>
    /// <summary>A dark rim round every glyph, for a small text over the play view, whose sky and walls may be as pale as it.</summary>
    public static Text Outlined(Text text)
    {
        text.Effect = TextEffect.Outline;
        text.EffectColor = new UiColor(0.12f, 0.08f, 0.2f, 0.9f);
        text.EffectSize = 3f;
        return text;
    }

    public static Button Button(UiNode parent, string label, UiColor color, UiColor rim, Vector2 size, float fontSize = UiTheme.BodySize, string name = "Button")
    {
        var b = parent.Add(new Button(name)
        {
            Color = color,
            CornerRadius = UiTheme.ButtonRadius,
            OutlineColor = rim,
            OutlineWidth = 6f,
            Shadow = new UiShadow(new UiColor(0.17f, 0.1f, 0.24f, 0.45f), new Vector2(0f, 8f), 10f),
            SizeDelta = size,
        });
        var t = Shout(b, label, fontSize, "Label").Stretch(24f, 8f, 24f, 8f);
        t.RaycastTarget = false;
        return b;
    }

    /// <summary>A square sprite icon drawn in its own colours (white tint).</summary>
    public static Image Icon(UiNode parent, string sprite, float size, string name = "Icon")
    {
        var i = parent.Add(new Image(name) { Sprite = sprite, SizeDelta = new Vector2(size, size), PreserveAspect = true, RaycastTarget = false });
        return i;
    }

    /// <summary>A dark translucent pill for counters on top of the play view.</summary>
    public static Image Pill(UiNode parent, Vector2 size, string name = "Pill")
    {
        var p = parent.Add(new Image(name) { Color = UiTheme.PillDark, CornerRadius = size.Y * 0.5f, SizeDelta = size, RaycastTarget = false });
        return p;
    }

    public static T At<T>(this T node, float x, float y)
        where T : UiNode
    {
        node.AnchoredPosition = new Vector2(x, y);
        return node;
    }

    public static T Sized<T>(this T node, float w, float h)
        where T : UiNode
    {
        node.SizeDelta = new Vector2(w, h);
        return node;
    }

    /// <summary>Anchors at a point of the parent with the pivot there too.</summary>
    public static T Anchor<T>(this T node, float ax, float ay)
        where T : UiNode
    {
        node.AnchorMin = new Vector2(ax, ay);
        node.AnchorMax = new Vector2(ax, ay);
        node.Pivot = new Vector2(ax, ay);
        return node;
    }
}
