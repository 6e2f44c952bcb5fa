using System.Diagnostics;
using Engine.Diagnostics;
using Game.Services.Promotion;

namespace App;

/// <summary>Opens web links in the system's browser (xdg-open, open, or the shell on Windows); nothing else is opened.</summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    public void Open(Uri url)
    {
        if (SafeLinks.Web(url.AbsoluteUri) is null)
        {
            Log.Warning("Not opening " + url.Scheme + " link: only web links are opened");
            return;
        }

        try
        {
            var info = OperatingSystem.IsWindows() ? new ProcessStartInfo(url.AbsoluteUri) { UseShellExecute = true }
                : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            if (!OperatingSystem.IsWindows())
            {
                // One argument, never parsed by a shell.
                info.ArgumentList.Add(url.AbsoluteUri);
            }

            using var process = Process.Start(info);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or FileNotFoundException)
        {
            Log.Warning("Could not open " + url.Host + ": " + e.Message);
        }
    }
}
