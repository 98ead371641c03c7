using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Desktop.Window;

/// <summary>Sends raylib's own log lines into the game's log, so they land in the log file and never stop the game.</summary>
public static unsafe class RaylibLog
{
    static Engine.Log? target;

    public static void Install(Engine.Log log)
    {
        target = log;
        // raylib reports every texture and buffer it makes; the game log keeps only its warnings and errors.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnLine);
    }

    [DllImport("libc", EntryPoint = "vsnprintf")]
    static extern int VsnprintfUnix(byte* buffer, nuint size, sbyte* format, sbyte* args);

    [DllImport("msvcrt", EntryPoint = "vsnprintf")]
    static extern int VsnprintfWindows(byte* buffer, nuint size, sbyte* format, sbyte* args);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnLine(int level, sbyte* format, sbyte* args)
    {
        var log = target;
        if (log is null) return;
        string text;
        try
        {
            const int Size = 1024;
            byte* buffer = stackalloc byte[Size];
            int n = OperatingSystem.IsWindows() ? VsnprintfWindows(buffer, Size, format, args) : VsnprintfUnix(buffer, Size, format, args);
            text = n >= 0 ? Marshal.PtrToStringUTF8((nint)buffer) ?? "" : Marshal.PtrToStringUTF8((nint)format) ?? "";
        }
        catch (Exception) { text = Marshal.PtrToStringUTF8((nint)format) ?? ""; }
        var lvl = (TraceLogLevel)level;
        if (lvl >= TraceLogLevel.Error) log.Error("raylib: " + text);
        else if (lvl == TraceLogLevel.Warning) log.Warning("raylib: " + text);
        else if (lvl >= TraceLogLevel.Info) log.Info("raylib: " + text);
    }
}
