using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Desktop.Window;

/// <summary>Sends raylib's own log lines into the game's log, so they land in the log file and never stop the game.</summary>
public static unsafe class RaylibLog
{
    /// <summary>Lines kept at most while no log is there yet.</summary>
    const int MaxHeld = 256;

    static readonly object gate = new();
    static readonly Queue<(TraceLogLevel level, string text)> held = new();
    static Engine.Log? target;

    public static void Install(Engine.Log log)
    {
        lock (gate)
        {
            target = log;
            while (held.Count > 0) { var (level, text) = held.Dequeue(); Write(log, level, text); }
        }
        Listen();
    }

    /// <summary>
    /// Catches raylib's lines before the run's log is ready (work started on worker threads as the program
    /// starts); they are kept and written to the log, in order, once it is installed.
    /// </summary>
    public static void Hold() => Listen();

    static void Listen()
    {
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
        string text;
        try
        {
            const int Size = 1024;
            byte* buffer = stackalloc byte[Size];
            int n = OperatingSystem.IsWindows() ? VsnprintfWindows(buffer, Size, format, args) : VsnprintfUnix(buffer, Size, format, args);
            text = n >= 0 ? Marshal.PtrToStringUTF8((nint)buffer) ?? "" : Marshal.PtrToStringUTF8((nint)format) ?? "";
        }
        catch (Exception) { text = Marshal.PtrToStringUTF8((nint)format) ?? ""; }
        lock (gate)
        {
            if (target is { } log) Write(log, (TraceLogLevel)level, text);
            else if (held.Count < MaxHeld) held.Enqueue(((TraceLogLevel)level, text));
        }
    }

    static void Write(Engine.Log log, TraceLogLevel level, string text)
    {
        if (level >= TraceLogLevel.Error) log.Error("raylib: " + text);
        else if (level == TraceLogLevel.Warning) log.Warning("raylib: " + text);
        else if (level >= TraceLogLevel.Info) log.Info("raylib: " + text);
    }
}
