using Desktop.Boot;
using Desktop.Cli;
using Desktop.Loop;
using Desktop.Window;
using Engine;

namespace Desktop.Bench;

/// <summary>Placeholder until the benchmark lands in the next step.</summary>
public static class BenchRunner
{
    public static int Run(Options o)
    {
        Console.Error.WriteLine("--bench is not available yet.");
        return Program.Failed;
    }
}
