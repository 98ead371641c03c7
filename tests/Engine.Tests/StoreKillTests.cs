using System.Diagnostics;

namespace Engine.Tests;

/// <summary>
/// A game killed while it writes its store (power cut, the task manager, a crash) loses at most the write it
/// was making: the file and its backup are always whole, recent states.
/// </summary>
public sealed class StoreKillTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("patrolcity-kill-").FullName;
    public void Dispose() { try { Directory.Delete(folder, true); } catch (IOException) { } }

    /// <summary>Four stores killed 75 times each, side by side (a process start is most of each round).</summary>
    const int Lanes = 4, KillsPerLane = 75;

    [Fact]
    public void A_process_killed_mid_write_a_few_hundred_times_always_leaves_a_whole_recent_file_and_backup()
    {
        Parallel.For(0, Lanes, new ParallelOptions { MaxDegreeOfParallelism = Lanes }, lane => KillOften(Path.Combine(folder, "lane" + lane), lane));
    }

    static void KillOften(string folder, int lane)
    {
        Directory.CreateDirectory(folder);
        var writer = Path.Combine(AppContext.BaseDirectory, "StoreWriter.dll");
        var random = new Random(29 + lane);
        int lastSeen = 0;
        for (int kill = 0; kill < KillsPerLane; kill++)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add(writer);
            psi.ArgumentList.Add(folder);
            using var child = Process.Start(psi)!;
            using var killer = new KillOnDispose(child);
            // Let it make a few writes, then kill it wherever it is in the next one.
            int writes = random.Next(1, 12), seen = 0;
            for (int i = 0; i < writes; i++)
            {
                var line = child.StandardOutput.ReadLine();
                if (line is null) Assert.Fail("the writer ended on its own: " + child.StandardError.ReadToEnd());
                seen = int.Parse(line, System.Globalization.CultureInfo.InvariantCulture);
            }
            child.Kill();
            child.WaitForExit();

            var log = new Log();
            var main = Prefs.Open(folder, log, ownFolder: true);
            int n = main.GetInt("n");
            Assert.True(log.Lines.Count == 0, $"kill {kill}: {string.Join(" / ", log.Lines.Select(l => l.Text))}");
            Assert.True(n >= seen && n > lastSeen, $"kill {kill}: the file holds write {n}, but write {seen} had been made");
            Assert.Equal(new string((char)('a' + n % 26), 200 + n % 3000), main.GetString("pad"));
            main.Close();

            int backup = ReadBackup(folder);
            Assert.True(backup == n - 1 || backup == n, $"kill {kill}: the backup holds write {backup}, the file {n}");
            lastSeen = n;
        }
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
    }

    /// <summary>Kills the writer however the round ends, so a failing round leaves no process behind.</summary>
    sealed class KillOnDispose(Process p) : IDisposable
    {
        public void Dispose() { try { if (!p.HasExited) p.Kill(); } catch (InvalidOperationException) { } }
    }

    static int ReadBackup(string folder)
    {
        var copy = Directory.CreateTempSubdirectory("patrolcity-kill-bak-").FullName;
        try
        {
            File.Copy(Path.Combine(folder, Prefs.FileName + ".bak"), Path.Combine(copy, Prefs.FileName));
            var log = new Log();
            var p = Prefs.Open(copy, log);
            Assert.Empty(log.Lines);
            return p.GetInt("n");
        }
        finally { Directory.Delete(copy, true); }
    }
}
