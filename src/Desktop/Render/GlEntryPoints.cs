using System.Runtime.InteropServices;
using Raylib_cs;

namespace Desktop.Render;

/// <summary>raylib's own OpenGL entry points, for the few calls its API does not offer.</summary>
public static unsafe class GlEntryPoints
{
    /// <summary>
    /// The address of the entry point <paramref name="name"/> ("glClear"), or 0 where the library does not show
    /// it. raylib's GL loader keeps each one in an exported variable, filled in when the window opens.
    /// </summary>
    public static nint Find(string name)
    {
        try
        {
            var library = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
            if (NativeLibrary.TryGetExport(library, "glad_" + name, out var slot) && slot != 0) return *(nint*)slot;
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException or EntryPointNotFoundException)
        {
        }
        return 0;
    }
}
