namespace Engine.UI;

public enum FillMethod
{
    /// <summary>The whole image.</summary>
    None,

    /// <summary>A left-to-right bar (right-to-left with <see cref="Image.FillFromEnd"/>).</summary>
    Horizontal,

    /// <summary>A bottom-to-top bar (top-to-bottom with <see cref="Image.FillFromEnd"/>).</summary>
    Vertical,

    /// <summary>A pie sweeping from twelve o'clock, clockwise (anticlockwise with <see cref="Image.FillFromEnd"/>).</summary>
    Radial,
}
