using Desktop.Boot;
using Desktop.Cli;
using Desktop.Loop;
using Desktop.Window;
using Engine;
using Game;

namespace Desktop;

/// <summary>
/// The program a player starts. Exit codes: 0 done, 1 a run that failed (a replay that ended elsewhere, a
/// blank screenshot), 2 options that cannot be understood, 3 no display to open the window on.
/// </summary>
public static class Program
{
    public const int Ok = 0, Failed = 1, BadOptions = 2, NoDisplay = 3;

    /// <summary>The build's version (the project's, with the commit when the build knows it).</summary>
    public static string GameVersion { get; } =
        typeof(Program).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false) is [System.Reflection.AssemblyInformationalVersionAttribute a, ..]
            ? a.InformationalVersion : typeof(Program).Assembly.GetName().Version?.ToString() ?? "unknown";

    public static int Main(string[] args)
    {
        CrashReport.Install();
        return CrashReport.Guard(() => Run(args));
    }

    static int Run(string[] args)
    {
        WindowsConsole.AttachToParent();
        if (!Options.TryParse(args, out var o, out var error))
        {
            Console.Error.WriteLine($"{GameIdentity.Name}: {error}");
            Console.Error.WriteLine("Run with --help for the list of options.");
            return BadOptions;
        }
        if (o.Help) { Console.WriteLine(Options.Usage); return Ok; }
        if (o.Version) { Console.WriteLine($"{GameIdentity.Name} {GameVersion}"); return Ok; }
        if (o.CheckPng is not null)
        {
            var problem = PngCheck.Problem(o.CheckPng);
            if (problem is null) { Console.WriteLine($"{o.CheckPng}: shows a picture."); return Ok; }
            Console.Error.WriteLine(problem);
            return Failed;
        }
        if (o.CheckLevel is not null) return Cli.LevelCheckCommand.Run(o.CheckLevel, o.Json, Console.Out);
        // The start scene's files are parsed on worker threads while the engine and the window start; then
        // the game scene's, so picking a level from the menu finds its two dozen files read.
        if (GameBoot.LikelyStartSceneFile(o) is string sceneFile)
            Task.Run(() =>
            {
                SceneFileLoader.ReadAhead(GameBoot.ContentFolder, sceneFile);
                if (sceneFile != GameBoot.GameSceneFile) SceneFileLoader.ReadAhead(GameBoot.ContentFolder, GameBoot.GameSceneFile);
            });
        // Before the window opens: a screenshot that has nowhere to go fails at once, not after the run.
        if (o.ScreenshotPath is not null && !Session.FolderFor(o.ScreenshotPath, "screenshot")) return Failed;
        if (!o.Headless)
        {
            var problem = DisplayCheck.Problem();
            if (problem is not null) { Console.Error.WriteLine($"{GameIdentity.Name}: {problem}"); return NoDisplay; }
            // The text atlases take a good part of a second to make; they are made while the scene is built.
            Window.RaylibLog.Hold();
            Ui.FontAtlasBaker.Start();
        }
        // Runs killed before they could remove their private stores leave them behind; the next start does.
        RunStore.RemoveLeftOvers();
        if (o.Bench) return Bench.BenchRunner.Run(o);
        return Session.Run(o);
    }
}
