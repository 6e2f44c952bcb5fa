namespace Engine.Rendering;

/// <summary>How much the machine spends on sun shadows, whatever a level's look asks for.</summary>
public enum ShadowDetail
{
    Off,

    /// <summary>A map about as many texels across as the view has pixels, one tap per pixel.</summary>
    ViewSized,

    /// <summary>A full-size map with the look's filter square of taps.</summary>
    Filtered,
}
