using System.Runtime.InteropServices;

namespace Desktop.Window;

/// <summary>
/// On Windows the game is a windowed program, so starting it opens no console window behind the game. Started
/// from a terminal, it borrows that terminal, so --help, --version and the messages for the player still show.
/// </summary>
public static class WindowsConsole
{
    const int ParentProcess = -1;

    [DllImport("kernel32.dll", SetLastError = true)] static extern bool AttachConsole(int processId);

    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows()) return;
        try { AttachConsole(ParentProcess); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
