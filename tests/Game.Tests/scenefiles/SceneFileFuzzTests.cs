using Engine;

namespace Game.Tests.SceneFiles;

/// <summary>Mutants of the real content: each loads or is refused with a scene file error naming its file, and none hangs.</summary>
public sealed class SceneFileFuzzTests(SceneFileFuzzTests.Content content) : IClassFixture<SceneFileFuzzTests.Content>
{
    /// <summary>One copy of the content folder for the whole class; each mutant restores the file it changed.</summary>
    public sealed class Content : IDisposable
    {
        public readonly SceneFuzz Fuzz = new(Path.Combine(AppContext.BaseDirectory, "content"));
        public void Dispose() => Fuzz.Dispose();
    }

    /// <summary>Mutants per test run; a longer run goes through bench (see bench/SceneFuzzRun.cs).</summary>
    const int Mutants = 300;

    readonly SceneFuzz fuzz = content.Fuzz;

    /// <summary>
    /// Seeds of mutants that once failed (before the loader's limits: stack overflows, hangs, out of memory,
    /// parser faults without a file): the fault each found stays fixed.
    /// </summary>
    public static TheoryData<int> FailedOnce => new() { 3, 18, 24, 31, 51, 64, 84, 85, 90, 109, 114, 129, 133, 144, 156, 174, 186, 188, 211, 222, 244, 250, 269, 282, 297, 302, 327, 350, 356, 359, 360, 363, 369, 373 };

    [Theory]
    [MemberData(nameof(FailedOnce))]
    public void A_mutant_that_once_failed_is_refused_with_its_file(int seed)
    {
        Assert.Null(Bounded(() => fuzz.Run(seed), seed));
    }

    [Fact]
    public void Mutants_of_the_real_content_load_or_are_refused_with_file_and_line()
    {
        Assert.True(fuzz.FileCount > 20, "the content folder was not found");
        var failures = new List<string>();
        for (int seed = 1_000; seed < 1_000 + Mutants; seed++)
            if (Bounded(() => fuzz.Run(seed), seed) is { } f) failures.Add(f);
        Assert.True(failures.Count == 0, $"{failures.Count} of {Mutants} mutants failed:\n" + string.Join("\n", failures.Take(20)));
    }

    [Fact]
    public void A_mutant_is_the_same_for_the_same_seed()
    {
        Assert.Equal(fuzz.Make(77), fuzz.Make(77));
        Assert.NotEqual(fuzz.Make(77).Text, fuzz.Make(78).Text);
    }

    /// <summary>Runs one mutant, failing with its seed if it has not finished within a generous bound (a hang).</summary>
    static string? Bounded(Func<string?> run, int seed)
    {
        var task = Task.Run(run);
        if (!task.Wait(TimeSpan.FromSeconds(20))) return $"seed {seed}: still loading after 20 s (a hang)";
        return task.Result;
    }
}
