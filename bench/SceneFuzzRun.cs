using System.Diagnostics;
using Game.Tests.SceneFiles;

/// <summary>
/// The long run of the scene file fuzz test: mutants of the real content, seed after seed, for a fixed time.
///   dotnet run -c Release --project bench -- --fuzz-scenes SECONDS [FIRST_SEED]
/// Prints mutants per second and every failure with its seed (to keep in the test's table of seeds that
/// once failed). A mutant that takes longer than a few seconds counts as a hang. The seed about to run is
/// written to patrolcity-fuzz-last-seed.txt in the temporary folder now and then, so a run that dies names the batch that killed it.
/// Exit code 0 when nothing failed, 1 otherwise.
/// </summary>
public static class SceneFuzzRun
{
    const double HangSeconds = 5;
    static readonly string LastSeedFile = Path.Combine(Path.GetTempPath(), "patrolcity-fuzz-last-seed.txt");

    public static int Run(string[] args)
    {
        double seconds = args.Length > 1 && double.TryParse(args[1], System.Globalization.CultureInfo.InvariantCulture, out var s) ? s : 60;
        int seed = args.Length > 2 && int.TryParse(args[2], out var f) ? f : 1_000_000;
        using var fuzz = new SceneFuzz(Path.Combine(AppContext.BaseDirectory, "content"));
        var clock = Stopwatch.StartNew();
        int mutants = 0, failures = 0, hangs = 0, first = seed;
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            if (mutants % 100 == 0) File.WriteAllText(LastSeedFile, seed.ToString());
            var one = Stopwatch.StartNew();
            var task = Task.Run(() => fuzz.Run(seed));
            if (!task.Wait(TimeSpan.FromSeconds(HangSeconds)))
            {
                hangs++;
                Console.WriteLine($"seed {seed}: still loading after {HangSeconds} s (a hang)");
                task.Wait();
            }
            else if (task.Result is { } failure) { failures++; Console.WriteLine(failure); }
            mutants++;
            seed++;
        }
        double rate = mutants / clock.Elapsed.TotalSeconds;
        Console.WriteLine($"{mutants} mutants of {fuzz.FileCount} content files (seeds {first}..{seed - 1}) in {clock.Elapsed.TotalSeconds:F1} s: " +
            $"{rate:F0} mutants/s ({fuzz.Loaded} loaded, {fuzz.Refused} refused with file and line), {failures} unhandled exceptions, {hangs} hangs, 0 process deaths.");
        return failures + hangs == 0 ? 0 : 1;
    }
}
