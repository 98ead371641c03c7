using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Desktop.Window;

/// <summary>
/// Counts left-button presses as the window system delivers them. Raylib keeps only the button's state at
/// the end of each poll, so a click whose press and release arrive in the same poll (a touchpad tap, a quick
/// click on a slow frame) never shows as pressed. The window library inside raylib reports every press to a
/// callback; this installs one of ours in front of raylib's (which it still calls), found through the
/// library file's own symbol table. Where that cannot be done (another platform, a library built without
/// its symbol table) it says so once and the window reads the button state as before.
/// </summary>
public static unsafe class ClickCatcher
{
    static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> previous;
    static int presses;

    public static bool Installed { get; private set; }

    /// <summary>Left-button presses since the last call.</summary>
    public static int TakePresses()
    {
        int n = presses;
        presses = 0;
        return n;
    }

    public static void Install(Action<string> log)
    {
        if (Installed) return;
        try
        {
            if (!OperatingSystem.IsLinux()) { log("Quick clicks are read from the button state only on this system."); return; }
            var file = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
            if (!File.Exists(file)) file = Path.Combine(AppContext.BaseDirectory, "libraylib.so");
            var handle = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
            if (!File.Exists(file) || !ElfSymbols.TryFind(file, "InitWindow", out ulong init) || !ElfSymbols.TryFind(file, "glfwSetMouseButtonCallback", out ulong setter))
            {
                log("The window library's symbols cannot be read; quick clicks are read from the button state only.");
                return;
            }
            var libraryBase = (ulong)NativeLibrary.GetExport(handle, "InitWindow") - init;
            var set = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)(nint)(libraryBase + setter);
            var window = (IntPtr)Raylib.GetWindowHandle();
            if (window == IntPtr.Zero) { log("The window has no handle yet; quick clicks are read from the button state only."); return; }
            delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> ours = &OnMouseButton;
            previous = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)set(window, (IntPtr)ours);
            Installed = true;
            log("Mouse presses are counted as they arrive, quick clicks included.");
        }
        catch (Exception e) when (e is IOException or DllNotFoundException or EntryPointNotFoundException or InvalidDataException or ArgumentException)
        {
            log($"Quick clicks are read from the button state only ({e.Message}).");
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnMouseButton(IntPtr window, int button, int action, int mods)
    {
        if (button == 0 && action == 1) presses++;
        if (previous != null) previous(window, button, action, mods);
    }
}
