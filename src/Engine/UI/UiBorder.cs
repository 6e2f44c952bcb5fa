namespace Engine.UI;

/// <summary>Nine-slice borders in texture pixels: corners keep their size, edges and the middle stretch.</summary>
public readonly record struct UiBorder(float Left, float Top, float Right, float Bottom)
{
    public static UiBorder All(float v) => new(v, v, v, v);

    public bool IsZero => Left <= 0f && Top <= 0f && Right <= 0f && Bottom <= 0f;
}
