using Raylib_cs;

namespace Engine.Desktop.Ui;

/// <summary>Reads the frame being drawn (call before EndDrawing) and writes RGBA pixels as PNG.</summary>
public static unsafe class ScreenCapture
{
    /// <summary>The current framebuffer as straight RGBA rows, top row first.</summary>
    public static byte[] ReadPixels(out int width, out int height)
    {
        // Raylib batches draws until EndDrawing; flush so the read sees everything drawn so far.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            width = image.Width;
            height = image.Height;
            if (image.Format != PixelFormat.UncompressedR8G8B8A8)
            {
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            }

            return new Span<byte>(image.Data, width * height * 4).ToArray();
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public static bool SavePng(byte[] rgba, int width, int height, string path)
    {
        if (rgba.Length < width * height * 4)
        {
            return false;
        }

        fixed (byte* p = rgba)
        {
            var image = new Image
            {
                Data = p,
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            // The same quiet level the window runs at: a tool writing files has no use for the library's INFO lines.
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            return Raylib.ExportImage(image, path);
        }
    }
}
