namespace Engine.UI;

/// <summary>One laid-out line of a text: a slice of its string and its measured width (reference units).</summary>
public readonly record struct TextLine(int Start, int Length, float Width);
