using System.Text;
using Desktop.Audio;
using Desktop.Loop;
using Desktop.Render;
using Engine;
using Game;
using Game.Frontend;
using Game.Platform;
using Game.Tests.SceneFiles;

namespace Desktop.Tests;

/// <summary>
/// The scene files' seeded mutants applied to every other file the game reads: the window's poses and
/// sounds, the adverts and settings files, the store and replays. A mutant passes when its reader takes it
/// or refuses it the way the game expects (an error naming the file that the caller reports; for the
/// store, a value dropped or the file set aside, and a store that still writes); anything else, or a
/// mutant that takes longer than the hang limit, fails with its seed. PATROLCITY_FUZZ_MUTANTS=N runs N.
/// </summary>
public sealed class FileFuzzTests(Xunit.Abstractions.ITestOutputHelper output) : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("pc-file-fuzz-").FullName;
    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The real files the mutants start from.</summary>
    static readonly List<(string file, string text)> Originals = MakeOriginals();

    static List<(string, string)> MakeOriginals()
    {
        var list = new List<(string, string)>();
        foreach (var f in new[] { "render/poses.yaml", "render/sounds.yaml", AdvertConfigFile.DataFile, StorePage.DataFile })
            list.Add((f, File.ReadAllText(Path.Combine(Content, f))));
        // A store as the game writes it, and a replay as the window records it.
        var p = Prefs.InMemory(new Log());
        p.SetInt(PrefKeys.OpenLevel, 7); p.SetInt(PrefKeys.PickedLevel, 3);
        p.SetFloat(DisplaySettings.MusicVolume, 0.5f); p.SetInt(DisplaySettings.RenderScale, 80); p.SetInt(DisplaySettings.WindowWidth, 1600); p.SetInt(DisplaySettings.WindowHeight, 900);
        p.SetString(GameSettings.KeyPrefix + "Forward", "Up");
        list.Add((Prefs.FileName, p.ToJson()));
        var replay = new StringBuilder(Replay.Magic + "\nscene 1\nlevel 2\nprefs " + Convert.ToBase64String(Encoding.UTF8.GetBytes(p.ToJson())) + "\nframes\n");
        for (int i = 0; i < 12; i++)
        {
            var f = new InputFrame { Dt = 1 / 60f, Width = 1280, Height = 720, DisplayWidth = 1920, DisplayHeight = 1080, Pointer = new(i * 10, 300) };
            if (i % 3 == 0) f.SetHeld(Key.W, true);
            replay.Append(f.ToLine()).Append('\n');
        }
        list.Add(("run.replay", replay.Append("end 0123abcd\n").ToString()));
        return list;
    }

    static int Mutants => int.TryParse(Environment.GetEnvironmentVariable("PATROLCITY_FUZZ_MUTANTS"), out var n) && n > 0 ? n : 300;

    [Fact]
    public void Mutants_of_the_side_files_the_store_and_replays_are_taken_or_refused_as_the_game_expects()
    {
        var failures = new List<string>();
        int taken = 0, refused = 0;
        var byFile = new SortedDictionary<string, (int taken, int refused, int failed)>(StringComparer.Ordinal);
        for (int seed = 5_000; seed < 5_000 + Mutants; seed++)
        {
            var m = SceneMutants.Make(seed, Originals);
            var (t, r, f) = byFile.GetValueOrDefault(m.File);
            switch (Bounded(() => Run(m)))
            {
                case "hang": failures.Add($"seed {seed} ({m.File}): still reading after 20 s (a hang)"); f++; break;
                case null: taken++; t++; break;
                case "": refused++; r++; break;
                case var fault: failures.Add($"seed {seed} ({m.File}: {m.What}): {fault}"); f++; break;
            }
            byFile[m.File] = (t, r, f);
        }
        foreach (var (file, (t, r, f)) in byFile) output.WriteLine($"{file}: {t + r + f} mutants, {t} taken, {r} refused, {f} failed");
        Assert.True(failures.Count == 0, $"{failures.Count} of {Mutants} mutants failed:\n" + string.Join("\n", failures.Take(20)));
        Assert.True(refused > Mutants / 10 && taken > 0, $"the mutants did not reach both ways: {taken} taken, {refused} refused");
    }

    static readonly string[] Tokens =
    [
        "--bench", "--headless", "--no-bare", "--uncapped", "--help", "--version", "--screenshot", "--frames", "--level", "--scene",
        "--replay", "--record", "--data-dir", "--size", "--render-scale", "--check-png", "--frames=", "--level=0", "--size=0x0",
        "x.png", "/dev/zero", "-1", "0", "1", "99999999999", "auto", "49", "1280x720", "16385x10", "Menu", "", "=", "--", "-h", "é", "\0",
    ];

    [Fact]
    public void Random_command_lines_are_understood_or_refused_and_none_that_is_taken_draws_without_a_window()
    {
        for (int seed = 0; seed < Mutants * 10; seed++)
        {
            var r = new Random(seed);
            var args = Enumerable.Range(0, r.Next(1, 7)).Select(_ => Tokens[r.Next(Tokens.Length)]).ToArray();
            bool ok;
            Cli.Options o;
            string error;
            try { ok = Cli.Options.TryParse(args, out o, out error); }
            catch (Exception e) { Assert.Fail($"seed {seed} ({string.Join(' ', args)}): {e.GetType().Name}: {e.Message}"); return; }
            if (!ok) { Assert.False(string.IsNullOrWhiteSpace(error), $"seed {seed}: refused without a reason"); continue; }
            Assert.False(o.Headless && (o.Bench || o.ScreenshotPath is not null), $"seed {seed} ({string.Join(' ', args)}) would draw without a window");
            Assert.True(o.Level is null or >= 1 && o.Frames is null or >= 1, $"seed {seed} ({string.Join(' ', args)})");
        }
    }

    /// <summary>The mutant's outcome, or "hang" when it has not finished within the scene fuzz's generous bound.</summary>
    static string? Bounded(Func<string?> run)
    {
        var task = Task.Factory.StartNew(run, TaskCreationOptions.LongRunning);
        return task.Wait(TimeSpan.FromSeconds(20)) ? task.Result : "hang";
    }

    /// <summary>Seeds of mutants that once failed; the fault each found stays fixed.</summary>
    public static TheoryData<int> FailedOnce => new() { 70431 };

    [Theory]
    [MemberData(nameof(FailedOnce))]
    public void A_mutant_that_once_failed_is_taken_or_refused(int seed)
    {
        var m = SceneMutants.Make(seed, Originals);
        Assert.True(Bounded(() => Run(m)) is null or "", $"seed {seed} ({m.File}: {m.What})");
    }

    [Fact]
    public void Every_reader_is_fuzzed_and_a_mutant_is_the_same_for_the_same_seed()
    {
        var files = Enumerable.Range(5_000, 300).Select(s => SceneMutants.Make(s, Originals).File).Distinct().Count();
        Assert.Equal(Originals.Count, files);
        Assert.Equal(SceneMutants.Make(5_077, Originals), SceneMutants.Make(5_077, Originals));
    }

    /// <summary>Null when the reader took the mutant, "" when it refused it as the game expects, else the fault.</summary>
    string? Run(SceneMutant m)
    {
        try
        {
            switch (m.File)
            {
                case "render/poses.yaml": PoseMap.Parse(new StringReader(m.Text), m.File); return null;
                case "render/sounds.yaml": SoundRecipes.Parse(new StringReader(m.Text), m.File); return null;
                case AdvertConfigFile.DataFile: AdvertConfigFile.Parse(m.Text, m.File); return null;
                case StorePage.DataFile: StorePage.ReadKey(m.Text, m.File); return null;
                case "run.replay":
                {
                    var path = Path.Combine(dir, "run.replay");
                    File.WriteAllText(path, m.Text, new UTF8Encoding(false, false));
                    var r = Replay.Read(path);
                    if (r.Level is < 1) return $"level {r.Level} was taken";
                    return null;
                }
                default: return Store(m.Text);
            }
        }
        catch (InvalidDataException e) { return e.Message.Contains(m.File, StringComparison.Ordinal) || m.File == "run.replay" ? "" : "an error that names no file: " + e.Message; }
        catch (FormatException) when (m.File == AdvertConfigFile.DataFile) { return ""; }
        catch (YamlDotNet.Core.YamlException) when (m.File is AdvertConfigFile.DataFile or StorePage.DataFile) { return ""; }
        catch (Exception e) { return $"{e.GetType().Name}: {e.Message}"; }
    }

    /// <summary>The store opens whatever its file holds, reports what it dropped, and writes and reads back its state.</summary>
    string? Store(string text)
    {
        var folder = Directory.CreateDirectory(Path.Combine(dir, "store-" + Guid.NewGuid().ToString("N")[..8])).FullName;
        File.WriteAllText(Path.Combine(folder, Prefs.FileName), text, new UTF8Encoding(false, false));
        var log = new Log();
        var p = Prefs.Open(folder, log);
        GameSettings.CheckStored(p);
        p.SetInt("fuzz", 1);
        p.Flush();
        if (p.WriteFailing) return "the store could not be written after the mutant";
        var again = Prefs.Open(folder, new Log());
        if (again.GetInt("fuzz") != 1 || again.ToJson() != p.ToJson()) return "the store read back differs from what was written";
        Directory.Delete(folder, true);
        return log.Lines.Count > 0 ? "" : null;
    }
}
