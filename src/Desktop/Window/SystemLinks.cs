using System.Diagnostics;

namespace Desktop.Window;

/// <summary>Opens an address with the system's handler. The address goes as one argument, never through a shell.</summary>
public static class SystemLinks
{
    public static void Open(string url)
    {
        ProcessStartInfo psi;
        if (OperatingSystem.IsWindows())
        {
            // "explorer" hands a URL to the default browser without a command interpreter in between.
            psi = new ProcessStartInfo("explorer.exe");
        }
        else if (OperatingSystem.IsMacOS()) psi = new ProcessStartInfo("open");
        else psi = new ProcessStartInfo("xdg-open");
        psi.ArgumentList.Add(url);
        psi.UseShellExecute = false;
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        using var p = Process.Start(psi);
    }
}
