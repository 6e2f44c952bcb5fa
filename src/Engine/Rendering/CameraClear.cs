namespace Engine.Rendering;

public enum CameraClear
{
    /// <summary>Fill the viewport with the background colour and reset depth.</summary>
    Color,

    /// <summary>Keep what earlier cameras drew, reset depth (overlays, weapon views).</summary>
    DepthOnly,

    /// <summary>Draw over everything as it is.</summary>
    Nothing,
}
