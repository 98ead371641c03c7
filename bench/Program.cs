using BenchmarkDotNet.Running;

// Runs the benchmarks of this assembly: dotnet run -c Release --project bench -- --filter '*'
// The scene file fuzz's long run: dotnet run -c Release --project bench -- --fuzz-scenes SECONDS
if (args.Length > 0 && args[0] == "--fuzz-scenes") return SceneFuzzRun.Run(args);
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;

public partial class Program { }
