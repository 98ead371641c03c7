using Desktop.Boot;
using Desktop.Cli;
using Desktop.Loop;
using Desktop.Window;
using Engine;
using Game;

namespace Desktop;

/// <summary>One run of the game, in the window or headless, recorded or replayed.</summary>
public static class Session
{
    /// <summary>
    /// Seconds per frame for idle headless frames, and also for windowed screenshot runs, so
    /// neither depends on how fast the machine draws.
    /// </summary>
    public const float HeadlessFrame = 1f / 60f;

    public static int Run(Options o)
    {
        Replay? replay = null;
        string? replayFolder = null;
        if (o.ReplayPath is not null)
        {
            try { replay = Replay.Read(o.ReplayPath); }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"{GameIdentity.Name}: {e.Message}");
                return Program.BadOptions;
            }
            // The replay brings its own store, so the run starts as the recorded one did and the player's store is untouched.
            try { replayFolder = RunStore.Make(replay.PrefsJson); }
            catch (Exception e) when (IsPathProblem(e))
            {
                Console.Error.WriteLine($"{GameIdentity.Name}: the replay's store cannot be made in the temporary folder {Path.GetTempPath()} ({e.Message}); set TMPDIR to a folder that can be written.");
                return Program.Failed;
            }
        }
        try
        {
            var runtime = GameBoot.CreateRuntime(replayFolder ?? o.DataDir);
            var yours = Game.LevelFiles.PlayerLevels.For(runtime);
            foreach (var dir in o.LevelFolders) yours.AddFolder(dir);
            yours.OpenPage = o.LevelFolders.Count > 0;
            if (o.Watch) yours.Watch = yours.HoldProgress = true;
            if (o.PlayLevel is not null && replay is null) yours.Pick(new Game.LevelFiles.PlayerLevel(o.PlayLevel));
            runtime.Log.BeginRun($"{runtime.GameName} {Program.GameVersion}", RunFacts(o, runtime));
            if (runtime.Prefs.NotSavingReason is string why)
            {
                string notice = $"Not saving: {why}.";
                Console.Error.WriteLine($"{GameIdentity.Name}: this game does not save: {why} ({runtime.Prefs.Folder})." +
                    (runtime.Prefs.FolderHeldElsewhere ? " Close the other game to keep your progress." : ""));
                runtime.App.ShowToast(notice, 10f);
            }
            return Run(o, runtime, replay);
        }
        finally { RunStore.Remove(replayFolder); }
    }

    static bool IsPathProblem(Exception e) => e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException;

    /// <summary>Makes the folder a file is to be written in; false and a message for the player when it cannot be made.</summary>
    public static bool FolderFor(string file, string what)
    {
        try
        {
            // GetFullPath lets a bare file name resolve to the current folder. GetDirectoryName
            // gives null only for a root, which needs no folder made.
            var dir = Path.GetDirectoryName(Path.GetFullPath(file));
            if (dir is not null) Directory.CreateDirectory(dir);
            return true;
        }
        catch (Exception e) when (IsPathProblem(e))
        {
            Console.Error.WriteLine($"{GameIdentity.Name}: the {what} {file} cannot be written: its folder cannot be made ({e.Message}).");
            return false;
        }
    }

    /// <summary>What a bug report needs to know about this run, for the head of its log.</summary>
    static IEnumerable<string> RunFacts(Options o, Runtime runtime)
    {
        var p = runtime.Prefs;
        // Keeps decimal points the same in every locale, so a text scale of 1.25 is never logged
        // as 1,25.
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        yield return $"system: {System.Runtime.InteropServices.RuntimeInformation.OSDescription} ({System.Runtime.InteropServices.RuntimeInformation.OSArchitecture}), .NET {Environment.Version}";
        yield return o.Headless ? "window: none (headless)" : $"window: {o.Width} x {o.Height} asked{(o.ScreenshotPath is not null ? ", screenshot run" : "")}";
        yield return o.ReplayPath is not null ? $"replay: {o.ReplayPath}" : o.RecordPath is not null ? $"recording to {o.RecordPath}" : "input: devices";
        yield return string.Create(inv, $"settings: window mode {p.GetInt(Game.Frontend.GameSettings.WindowMode)}, size {Game.Frontend.GameSettings.WindowSize(p)}, vsync {p.GetInt(Game.Frontend.GameSettings.VSync, 1)}, frame cap {Game.Frontend.GameSettings.FrameCapOf(p)}, graphics {Game.Frontend.GameSettings.GraphicsOf(p)}, text {Game.Frontend.GameSettings.TextScaleOf(p):0.##}, anti-aliasing {Game.Frontend.GameSettings.AntialiasingOf(p)}, music {Game.Frontend.GameSettings.Music(p):0.##}, effects {Game.Frontend.GameSettings.Effects(p):0.##}, mute {p.GetInt(Game.Frontend.GameSettings.Mute)}");
    }

    static int Run(Options o, Runtime runtime, Replay? replay)
    {
        // --levels opens the level selection at "Your levels", unless a scene or a level is asked for; so does
        // --watch-best, over which the kept run plays. --play-level starts the game scene with the file's level.
        string? sceneArg = replay?.StartScene ?? o.Scene ?? (o.PlayLevel is not null ? SceneNames.Game
            : (o.LevelFolders.Count > 0 && o.Level is null) || o.WatchBest is not null ? SceneNames.LevelSelection : null);
        int? level = replay is null ? o.Level : replay.Level;
        ReplayWriter? recorder = null;
        if (o.RecordPath is not null)
        {
            string prefs = runtime.Prefs.ToJson();
            try { recorder = new ReplayWriter(o.RecordPath, sceneArg ?? GameBoot.DefaultScene, level, prefs); }
            catch (Exception e) when (IsPathProblem(e))
            {
                Console.Error.WriteLine($"{GameIdentity.Name}: the recording {o.RecordPath} cannot be written ({e.Message}).");
                runtime.Shutdown();
                return Program.Failed;
            }
        }
        string? start = GameBoot.PickStartScene(runtime, sceneArg, level, out var note);
        if (start is null)
        {
            Console.Error.WriteLine($"{GameIdentity.Name}: {note}");
            recorder?.Dispose();
            runtime.Shutdown();
            return Program.BadOptions;
        }
        if (note is not null) runtime.Log.Warning(note);
        var driver = new FrameDriver(runtime, recorder);
        var host = o.Headless ? null : new WindowHost(runtime, driver, o.Uncapped || o.ScreenshotPath is not null, replay?.Frames);
        // The player's own play in the window is recorded in the background, so a won run can be kept as the
        // level's best run and watched again from the success popup or the level's button.
        if (host is not null && replay is null)
        {
            driver.Tape = new RunTapeRecorder(runtime, GameBoot.GameScene);
            Game.Records.RunTapes.Attach(runtime, driver.Tape, host.Watch);
        }
        if (!Start(runtime, start, host, o))
        {
            host?.Dispose();
            Console.Error.WriteLine($"{GameIdentity.Name}: scene \"{start}\" could not be built; see the log.");
            runtime.Shutdown();
            return Program.Failed;
        }
        runtime.Log.Info($"Started scene \"{start}\".");
        if (o.WatchBest is int watchLevel && !Game.Records.BestRuns.Watch(runtime, watchLevel))
        {
            Console.Error.WriteLine($"{GameIdentity.Name}: {runtime.App.Toast}");
            host?.Dispose();
            runtime.Shutdown();
            return Program.Failed;
        }
        int code = Program.Ok;
        try
        {
            if (host is null) RunHeadless(driver, o, replay);
            else
            {
                using (host)
                {
                    if (o.ScreenshotPath is not null) host.FixedFrameTime = HeadlessFrame;
                    host.Run(o.Frames, o.ScreenshotPath);
                    if (o.ScreenshotPath is not null && host.ScreenshotWritten != true)
                    {
                        Console.Error.WriteLine($"{GameIdentity.Name}: the screenshot {o.ScreenshotPath} was not written" +
                            (host.ScreenshotWritten is null ? " (the game ended before the last frame)." : "; the window library could not write a PNG there (the name must end in .png and the folder be writable)."));
                        code = Program.Failed;
                    }
                }
            }
            string state = StateFingerprint.Of(runtime);
            recorder?.Finish(state);
            if (replay is not null)
            {
                int replayed = CompareReplay(replay, driver, state, runtime.Log);
                if (code == Program.Ok) code = replayed;
            }
            if (o.Headless) Console.WriteLine($"Ran {driver.Frames} frames headless; the game is at scene \"{runtime.Scenes.ActiveName}\" (state {state}).");
        }
        finally
        {
            recorder?.Dispose();
            runtime.Shutdown();
        }
        if (recorder?.Failure is string broken)
        {
            Console.Error.WriteLine($"{GameIdentity.Name}: the recording {o.RecordPath} stopped part way: {broken}");
            code = Program.Failed;
        }
        return code;
    }

    /// <summary>
    /// Builds the start scene and starts it. With a window, the scene is built on a worker thread while the
    /// window opens (each takes a good part of the start), and starts once both are done.
    /// </summary>
    static bool Start(Runtime runtime, string scene, WindowHost? host, Options o)
    {
        if (host is null) return runtime.Scenes.LoadNow(scene);
        var build = runtime.Scenes.BuildInBackground(scene);
        try { host.Open(o.Width, o.Height); }
        catch
        {
            // The window could not open: the build is let finish first, so nothing of it is left running.
            try { build.Wait(); } catch (AggregateException) { }
            // Comes after the wait for the build; the bare throw then passes on the window's own
            // exception.
            host.Dispose();
            throw;
        }
        return runtime.Scenes.StartBuilt(build);
    }

    /// <summary>Headless: fixed 1/60 s frames as fast as the machine goes, until the game quits, the replay ends or --frames ran.</summary>
    public static long RunHeadless(FrameDriver driver, Options o, Replay? replay)
    {
        long frames = 0;
        var runtime = driver.Runtime;
        if (replay is not null)
        {
            foreach (var f in replay.Frames)
            {
                // The limit is tested before a step and quitting after it. With 600 recorded
                // frames and a limit of 100, 100 are stepped, and CompareReplay then reports 100
                // of 600 without judging the state.
                if (o.Frames is int m && frames >= m) break;
                driver.Step(f);
                frames++;
                if (runtime.App.QuitRequested) break;
            }
            return frames;
        }
        var idle = FrameDriver.Idle(HeadlessFrame, o.Width, o.Height);
        // Without a frame limit only a quit request ends this loop. A limit of 0 steps nothing.
        while (!runtime.App.QuitRequested && (o.Frames is not int max || frames < max))
        {
            driver.Step(idle);
            frames++;
        }
        return frames;
    }

    /// <summary>
    /// Only a whole replay with a recorded end state can fail; the two cases that cannot be
    /// compared print a line and return Ok.
    /// </summary>
    static int CompareReplay(Replay replay, FrameDriver driver, string state, Log log)
    {
        if (replay.EndState is null)
        {
            Console.WriteLine($"Replayed {driver.Frames} frames; the recording has no end state to compare with (it did not end cleanly).");
            return Program.Ok;
        }
        if (driver.Frames != replay.Frames.Count)
        {
            Console.WriteLine($"Replayed {driver.Frames} of {replay.Frames.Count} frames; the end state is compared only after a whole replay.");
            return Program.Ok;
        }
        if (state == replay.EndState)
        {
            Console.WriteLine($"Replay reached the recorded state ({state}) after {driver.Frames} frames.");
            return Program.Ok;
        }
        log.Error($"Replay ended in state {state}, but the recorded run ended in {replay.EndState}.");
        Console.Error.WriteLine($"Replay ended in a different state ({state}) than the recorded run ({replay.EndState}).");
        return Program.Failed;
    }
}
