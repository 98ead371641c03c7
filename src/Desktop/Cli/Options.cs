using System.Globalization;

namespace Desktop.Cli;

/// <summary>What the player (or CI, or a bot) asked for on the command line.</summary>
public sealed class Options
{
    public string? Scene;
    public int? Level;
    public string? ScreenshotPath;
    public int? Frames;
    public bool Headless;
    public string? DataDir;
    public string? RecordPath;
    public string? ReplayPath;
    public bool Bench;
    /// <summary>With --bench: leave the bare loop out, so the game's frames run alone (comparing two builds).</summary>
    public bool NoBare;
    public bool Help;
    public bool Version;
    public string? CheckPng;
    /// <summary>A level file to prove: load it, report its problems, let the bot play it.</summary>
    public string? CheckLevel;
    /// <summary>With --check-level: the report as JSON, for a tool.</summary>
    public bool Json;
    /// <summary>Folders of level files for the "Your levels" page, besides the data folder's levels/.</summary>
    public List<string> LevelFolders = new();
    /// <summary>A player's level restarts from its file whenever the file changes on disk.</summary>
    public bool Watch;
    /// <summary>A level file to play at once in the game scene, as a player's level.</summary>
    public string? PlayLevel;
    public int Width = 1280, Height = 720;
    /// <summary>Ignore the frame cap and vsync settings (benchmarks, smoke runs).</summary>
    public bool Uncapped;
    /// <summary>The 3D view's share of the window in percent for a benchmark (50..100; 0 is automatic); null leaves the setting.</summary>
    public int? RenderScale;
    /// <summary>With --bench: also draw each moment again with the 3D view at this percentage of the window, in turns with the game's frames.</summary>
    public int? CompareScale;
    /// <summary>With --bench: this many moving boxes in front of the camera, and each moment drawn again with and without them.</summary>
    public int? Moving;
    /// <summary>With --bench: time the way from the program's start through the menu to level 1's first frame.</summary>
    public bool ThroughMenu;
    /// <summary>The moving boxes' size in metres (small ones cost almost no pixels: what is left is the cost per object).</summary>
    public float MovingSize = 0.35f;
    /// <summary>Watch the kept best run of this level in the window, from the level selection.</summary>
    public int? WatchBest;

    public const string Usage = """
Usage: PatrolCity [options]

  --scene NAME          start at scene NAME instead of "Menu"
  --level N             start story level N directly (stores it as the picked level, unlocks it)
  --screenshot PATH     write a PNG of the window after --frames frames of 1/60 s, then quit
  --frames N            number of frames to run (screenshots, headless runs, benchmarks)
  --headless            run the engine without a window at a fixed 1/60 s frame
  --data-dir DIR        keep the preference store and the log in DIR
  --record FILE         write the frame times and the input of this run to FILE
  --watch-best N        watch your kept best run of level N (in the window, over the level selection)
  --replay FILE         play back a recorded run (in the window, or with --headless)
  --bench               draw a scene uncapped and print frame times, each frame also drawn bare in turn
  --no-bare             with --bench: leave the bare frames out (the game's frames alone)
  --render-scale P      with --bench: draw the 3D view at P % of the window (50..100) or "auto"
  --compare-scale P     with --bench: draw each moment again with the 3D view at P % (50..100), in turns
  --through-menu        with --bench: time the way from the start through the menu (PLAY, level 1, loading)
                        to level 1's first frame, each button clicked as soon as it is shown
  --moving N[xSIZE]     with --bench: add N moving boxes (SIZE metres, default 0.35) in front of the camera
                        and time what they cost
  --size WxH            window size in pixels (default 1280x720)
  --uncapped            ignore the frame cap and vsync settings
  --check-png FILE      exit 0 when FILE is a PNG with more than one colour, 1 otherwise
  --check-level FILE    prove a level file: its mistakes, then the bot plays it headless; exit 0 when
                        it loads and can be won, 1 otherwise
  --json                with --check-level: print the report as JSON
  --levels DIR          also list the level files of DIR on the "Your levels" page (and open it)
  --play-level FILE     play a level file at once (a level of your own, see --check-level)
  --watch               restart a level played from its file whenever the file changes on disk
  --version             print the game's version
  --help                show this list
""";

    /// <summary>Parses the arguments; a message for the player instead when they cannot be understood.</summary>
    public static bool TryParse(string[] args, out Options options, out string error)
    {
        var p = new Parser(args);
        options = p.Options;
        // Run must come before Error is read, because a failure replaces the string, while Options
        // is one object filled in place.
        bool ok = p.Run();
        error = p.Error;
        return ok;
    }

    sealed class Parser(string[] args)
    {
        public readonly Options Options = new();
        public string Error = "";
        int i;
        string name = "";
        string? inline;

        public bool Run()
        {
            var o = Options;
            for (i = 0; i < args.Length; i++)
            {
                string a = args[i];
                inline = null;
                int eq = a.IndexOf('=');
                if (a.StartsWith("--", StringComparison.Ordinal) && eq > 2) { inline = a[(eq + 1)..]; a = a[..eq]; }
                name = a;
                bool flag = a is "--help" or "-h" or "--version" or "--headless" or "--bench" or "--no-bare" or "--uncapped" or "--json" or "--watch" or "--through-menu";
                if (flag && inline is not null) return Fail($"{a} takes no value.");
                switch (a)
                {
                    case "--help": case "-h": o.Help = true; break;
                    case "--version": o.Version = true; break;
                    case "--headless": o.Headless = true; break;
                    case "--bench": o.Bench = true; break;
                    case "--no-bare": o.NoBare = true; break;
                    case "--through-menu": o.ThroughMenu = true; break;
                    case "--uncapped": o.Uncapped = true; break;
                    case "--json": o.Json = true; break;
                    case "--watch": o.Watch = true; break;
                    case "--play-level": if (!Value(out o.PlayLevel)) return false; break;
                    case "--levels": { if (!Value(out var dir)) return false; o.LevelFolders.Add(dir!); break; }
                    case "--check-level": if (!Value(out o.CheckLevel)) return false; break;
                    case "--scene": if (!Value(out o.Scene)) return false; break;
                    case "--level": { if (!Int(out int n)) return false; o.Level = n; break; }
                    case "--frames": { if (!Int(out int n)) return false; o.Frames = n; break; }
                    case "--watch-best": { if (!Int(out int n)) return false; o.WatchBest = n; break; }
                    case "--screenshot": if (!Value(out o.ScreenshotPath)) return false; break;
                    case "--data-dir": if (!Value(out o.DataDir)) return false; break;
                    case "--record": if (!Value(out o.RecordPath)) return false; break;
                    case "--replay": if (!Value(out o.ReplayPath)) return false; break;
                    case "--check-png": if (!Value(out o.CheckPng)) return false; break;
                    case "--render-scale":
                    {
                        if (!Value(out var rs)) return false;
                        if (rs == "auto") o.RenderScale = 0;
                        else if (int.TryParse(rs, NumberStyles.None, CultureInfo.InvariantCulture, out int pc) && pc is >= 50 and <= 100) o.RenderScale = pc;
                        else return Fail($"--render-scale needs a percentage from 50 to 100, or auto (got \"{rs}\").");
                        break;
                    }
                    case "--compare-scale":
                    {
                        if (!Value(out var cs)) return false;
                        if (int.TryParse(cs, NumberStyles.None, CultureInfo.InvariantCulture, out int pc) && pc is >= 50 and <= 100) o.CompareScale = pc;
                        else return Fail($"--compare-scale needs a percentage from 50 to 100 (got \"{cs}\").");
                        break;
                    }
                    case "--moving":
                    {
                        if (!Value(out var mv)) return false;
                        var part = mv!.Split('x');
                        if (part.Length > 2 || !int.TryParse(part[0], NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1
                            || (part.Length == 2 && (!float.TryParse(part[1], NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out o.MovingSize) || o.MovingSize is < 0.01f or > 10f)))
                            return Fail($"--moving needs a number of boxes, and maybe their size in metres, like 1000 or 1000x0.05 (got \"{mv}\").");
                        o.Moving = n;
                        break;
                    }
                    case "--size":
                        if (!Value(out var size)) return false;
                        if (!ParseSize(size!, out o.Width, out o.Height)) return Fail($"--size needs WIDTHxHEIGHT between 160x120 and 16384x16384, like 1280x720 (got \"{size}\").");
                        break;
                    default:
                        return Fail(a.StartsWith('-') ? $"Unknown option \"{a}\"." : $"Unexpected argument \"{a}\".");
                }
            }
            if (o.RecordPath is not null && o.ReplayPath is not null) return Fail("--record and --replay cannot be used together.");
            if (o.WatchBest is not null && (o.Headless || o.ReplayPath is not null || o.Bench || o.Level is not null))
                return Fail("--watch-best plays in the window; it cannot be used with --headless, --replay, --bench or --level.");
            if (o.NoBare && !o.Bench) return Fail("--no-bare goes with --bench.");
            if (o.CompareScale is not null && !o.Bench) return Fail("--compare-scale goes with --bench.");
            if (o.Moving is not null && !o.Bench) return Fail("--moving goes with --bench.");
            if (o.ThroughMenu && (!o.Bench || o.Scene is not null || o.Level is not null || o.ReplayPath is not null))
                return Fail("--through-menu goes with --bench and starts at the menu; it cannot be used with --scene, --level or --replay.");
            if (o.Json && o.CheckLevel is null) return Fail("--json goes with --check-level.");
            if (o.ScreenshotPath is not null && o.Headless) return Fail("--screenshot needs the window; it cannot be used with --headless.");
            if (o.Bench && o.Headless) return Fail("--bench draws in the window; it cannot be used with --headless.");
            if (o.Scene is not null && o.Level is not null) return Fail("--scene and --level cannot be used together (--level starts scene \"1\").");
            if (o.PlayLevel is not null && (o.Scene is not null || o.Level is not null)) return Fail("--play-level starts the game scene with the file's level; it cannot be used with --scene or --level.");
            if (o.ScreenshotPath is not null && o.Frames is null && !o.Bench) o.Frames = 1;
            return true;
        }

        bool Fail(string message) { Error = message; return false; }

        bool Value(out string? value)
        {
            if (inline is not null) value = inline;
            else if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
            else { value = null; return Fail($"{name} needs a value."); }
            if (value.Length == 0) return Fail($"{name} needs a value.");
            return true;
        }

        bool Int(out int n)
        {
            n = 0;
            if (!Value(out var v)) return false;
            if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out n) || n < 1)
                return Fail($"{name} needs a whole number of at least 1 (got \"{v}\").");
            return true;
        }
    }

    static bool ParseSize(string s, out int w, out int h)
    {
        // Both need a value before the && chain, which may stop before either is parsed.
        w = h = 0;
        var parts = s.Split('x', 'X');
        // Limits are inclusive. "1280X720" passes, "1280x720x2" splits into three parts and fails,
        // and "100x720" parses but is under the minimum width, leaving 100 in w.
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out h)
            && w >= 160 && h >= 120 && w <= 16384 && h <= 16384;
    }
}
