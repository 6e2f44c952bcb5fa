using Engine.Desktop.Ui;
using Game.UI.Kit;

namespace App.Tools;

/// <summary>
/// <c>--render-icons DIR</c>: writes the game's icon as the freedesktop theme expects it,
/// DIR/hicolor/SIZExSIZE/apps/hide-and-seek.png, for the package. Painting and PNG encoding need no display.
/// </summary>
public static class IconExport
{
    public const string IconName = "hide-and-seek";

    public static readonly int[] Sizes = { 48, 128, 256 };

    /// <summary>Answers the files written; a size that could not be written is reported on stderr and left out.</summary>
    public static List<string> Run(string directory)
    {
        var written = new List<string>();
        foreach (int size in Sizes)
        {
            string dir = Path.Combine(directory, "hicolor", size + "x" + size, "apps");
            string path = Path.Combine(dir, IconName + ".png");
            try
            {
                Directory.CreateDirectory(dir);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine("Cannot create " + dir + ": " + e.Message);
                continue;
            }

            var icon = AppIcon.Paint(size);
            if (ScreenCapture.SavePng(icon.Pixels, size, size, path))
            {
                written.Add(path);
            }
            else
            {
                Console.Error.WriteLine("Cannot write " + path);
            }
        }

        return written;
    }
}
