using System.Diagnostics;

namespace Engine.Tests;

/// <summary>What hostile-file tests need: pipes where files should be, and a bound on how long a read may take.</summary>
public static class HostileFiles
{
    /// <summary>A named pipe at <paramref name="path"/> (nobody ever writes to it, so a plain read would wait for ever).</summary>
    public static void MakeFifo(string path)
    {
        var psi = new ProcessStartInfo("mkfifo") { RedirectStandardError = true };
        psi.ArgumentList.Add(path);
        using var p = Process.Start(psi)!;
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, "mkfifo failed: " + p.StandardError.ReadToEnd());
    }

    /// <summary>Runs <paramref name="work"/> and fails, instead of hanging the suite, when it takes more than the hang limit.</summary>
    public static T Within<T>(Func<T> work, string what, int seconds = 20)
    {
        var task = Task.Factory.StartNew(work, TaskCreationOptions.LongRunning);
        Assert.True(task.Wait(TimeSpan.FromSeconds(seconds)), $"{what}: still running after {seconds} s");
        return task.Result;
    }

    public static void Within(Action work, string what, int seconds = 20) => Within(() => { work(); return 0; }, what, seconds);
}
