namespace Engine.Desktop;

/// <summary>A square picture for the window's title bar and task switcher: straight RGBA rows, top row first.</summary>
public sealed record WindowIcon(int Size, byte[] Rgba)
{
    public bool IsValid => Size > 0 && Rgba.Length >= Size * Size * 4;
}
