using System.Diagnostics;
using System.Globalization;
using Desktop.Boot;
using Desktop.Cli;
using Desktop.Loop;
using Desktop.Render;
using Desktop.Window;
using Engine;
using Game;
using Raylib_cs;

namespace Desktop.Bench;

/// <summary>
/// --bench: runs a scene, or plays a recorded run (--replay), in the window in fixed 1/60 s game steps drawn
/// uncapped, HUD and minimap on, and reports frame times (median, 95th and 99th percentile), where the time
/// goes (engine, scene walk, 3D draw, minimap, UI, present) and the draw calls per frame. After each of its
/// frames it draws the same moment the plain way, one raylib call per shape with the same UI on top, and then
/// the way a careful raylib program would (<see cref="ReferenceDrawer"/>), and reports both medians and ratios.
/// </summary>
public static class BenchRunner
{
    const int WarmUp = 60;

    public static int Run(Options o)
    {
        Replay? replay = null;
        if (o.ReplayPath is not null)
        {
            try { replay = Replay.Read(o.ReplayPath); }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"{GameIdentity.Name}: {e.Message}");
                return Program.BadOptions;
            }
        }
        // A replay brings the store it was recorded with, so the run starts as the recorded one did; without
        // --data-dir a benchmark gets an empty store of its own. Either is a private folder, removed at the end.
        string? own = null;
        try { if (replay is not null || o.DataDir is null) own = RunStore.Make(replay?.PrefsJson ?? ""); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"{GameIdentity.Name}: the benchmark's store cannot be made in the temporary folder {Path.GetTempPath()} ({e.Message}).");
            return Program.Failed;
        }
        try { return o.ThroughMenu ? RunThroughMenu(o, own ?? o.DataDir!) : Run(o, own ?? o.DataDir!, replay); }
        finally { RunStore.Remove(own); }
    }

    static int Run(Options o, string store, Replay? replay)
    {
        var runtime = GameBoot.CreateRuntime(store, logToConsole: false);
        string? asked = replay?.StartScene ?? o.Scene ?? (o.Level is null ? (runtime.Scenes.Has(GameBoot.GameScene) ? GameBoot.GameScene : GameBoot.ShowcaseName) : null);
        string? start = GameBoot.PickStartScene(runtime, asked, replay is null ? o.Level : replay.Level, out var note);
        if (note is not null) Console.WriteLine(note);
        if (start is null) return Program.BadOptions;
        // A replay runs to its end; anything else for --frames frames after the warm-up.
        int total = replay is not null ? Math.Min(replay.Frames.Count, o.Frames is int f ? WarmUp + f : int.MaxValue) : WarmUp + (o.Frames ?? 600);
        if (total <= WarmUp) { Console.Error.WriteLine($"The replay has {total} frames, fewer than the {WarmUp + 1} the benchmark needs."); return Program.Failed; }
        // As the game starts: the scene is built on a worker thread while the window opens.
        var load = Stopwatch.StartNew();
        var build = runtime.Scenes.BuildInBackground(start);
        var driver = new FrameDriver(runtime);
        using var host = new WindowHost(runtime, driver, uncapped: true, replay?.Frames);
        host.Open(o.Width, o.Height, withAudio: false);
        if (!runtime.Scenes.StartBuilt(build)) { Console.Error.WriteLine($"Scene \"{start}\" could not be built; see {store}/game.log."); return Program.Failed; }
        double loadMs = load.Elapsed.TotalMilliseconds;
        var boxes = o.Moving is int mv ? MovingBoxes.AddTo(runtime.Scene!, mv, o.MovingSize) : null;
        if (o.RenderScale is int rs) host.RenderScale.Set(rs);
        // Fixed game steps: frame N is the same moment of the game on every machine, however long it takes to draw.
        host.FixedFrameTime = Session.HeadlessFrame;
        host.Measure = true;
        host.Reserve(total);
        // The yardstick is drawn in turns with the game, a bare frame after each of ours, of that same moment,
        // so a change in the machine's speed during the run moves both alike.
        var bare = new List<double>(total);
        long bareShapes = 0;
        string? bareShot = o.ScreenshotPath is null ? null : Path.ChangeExtension(o.ScreenshotPath, null) + "-bare.png";
        var bareClock = Stopwatch.StartNew();
        // The stronger yardstick, in the same turns: merged cells culled per cell, the rest one DrawMesh per primitive.
        var reference = new List<double>(total);
        using var referenceDrawer = new ReferenceDrawer();
        long referenceDrawn = 0;
        string? referenceShot = o.ScreenshotPath is null ? null : Path.ChangeExtension(o.ScreenshotPath, null) + "-reference.png";
        // The same moment again at another scale of the 3D view, also in turns.
        var again = new List<double>(total);
        float againScale = (o.CompareScale ?? 100) / 100f;
        string? againShot = o.ScreenshotPath is null ? null : Path.ChangeExtension(o.ScreenshotPath, null) + $"-at{o.CompareScale}.png";
        // With the moving boxes: each moment drawn again without them and with them, both the same way.
        var without = new List<double>(total);
        var with = new List<double>(total);
        var builtWithout = new List<double>(total);
        var builtWith = new List<double>(total);
        if (!o.NoBare || o.CompareScale is not null || boxes is not null) host.AfterFrame = last =>
        {
            if (!o.NoBare)
            {
                int shapes = 0;
                double? ms = DrawBare(host, runtime.Scene, last ? bareShot : null, bareClock, ref shapes);
                if (ms is double b && host.FrameMs.Count > WarmUp) { bare.Add(b); bareShapes += shapes; }
                double? rs = runtime.Scene is { } sc ? referenceDrawer.Draw(host, sc, last ? referenceShot : null, bareClock) : null;
                if (rs is double r && host.FrameMs.Count > WarmUp) { reference.Add(r); referenceDrawn += referenceDrawer.Drawn; }
            }
            if (o.CompareScale is not null)
            {
                double a = host.DrawAgain(againScale, last ? againShot : null);
                if (host.FrameMs.Count > WarmUp) again.Add(a);
            }
            if (boxes is not null)
            {
                // And the same two with moving parts built into triangles on the CPU, as they were before; which
                // way goes first changes every frame, so neither gains from its place in the turns.
                bool builtFirst = host.FrameMs.Count % 2 == 0;
                double a = 0, b = 0, c = 0, d = 0;
                for (int turn = 0; turn < 2; turn++)
                {
                    bool built = (turn == 0) == builtFirst;
                    host.Scene3D.Instancing = !built;
                    boxes.Place(false);
                    double outOfView = host.DrawAgain(host.RenderScale.Scale);
                    boxes.Place(true);
                    double inView = host.DrawAgain(host.RenderScale.Scale);
                    if (built) { c = outOfView; d = inView; } else { a = outOfView; b = inView; }
                }
                host.Scene3D.Instancing = true;
                if (host.FrameMs.Count > WarmUp) { without.Add(a); with.Add(b); builtWithout.Add(c); builtWith.Add(d); }
            }
        };
        host.Run(1, null);
        // From the moment the program started to the end of the scene's first frame on screen.
        double startToFirstMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        double firstFrameMs = host.FrameMs[0], firstMergeMs = host.Scene3D.Phase[1] * 1000.0 / Stopwatch.Frequency;
        host.Run(total - 1, o.ScreenshotPath);
        if (runtime.Scene is null || host.FrameMs.Count < WarmUp + 1) { Console.Error.WriteLine("The scene ended before the benchmark did."); return Program.Failed; }

        host.AfterFrame = null;
        var frame = host.FrameMs.Skip(WarmUp).ToList();
        var engine = host.EngineMs.Skip(WarmUp).ToList();
        double calls = host.DrawCallsPerFrame.Skip(WarmUp).Average();
        int tris = host.Scene3D.Triangles;
        var inv = CultureInfo.InvariantCulture;
        string what = replay is not null ? $"replay of \"{start}\"{(replay.Level is int lv ? $" level {lv}" : "")}" : $"scene \"{start}\"{(o.Level is int l ? $" level {l}" : "")}";
        double med = Percentile(frame, 0.5), p95 = Percentile(frame, 0.95), p99 = Percentile(frame, 0.99), eng = Percentile(engine, 0.5);
        string scaleNote = host.RenderScale.Automatic ? $", 3D view automatic (ended at {host.RenderScale.Scale:0.0})" : host.RenderScale.Scale < 1 ? $", 3D view at {host.RenderScale.Scale:0.0} of the window" : "";
        if (scaleNote.Length > 0) what += scaleNote.Replace(", 3D view", " (3D");
        if (scaleNote.Length > 0) what += ")";
        Console.WriteLine(string.Format(inv, "Bench: {0} at {1}x{2}, {3} frames of 1/60 s game time, drawn uncapped, after {4} warm-up frames", what, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), frame.Count, WarmUp));
        Console.WriteLine(string.Format(inv, "ours : median {0:0.00} ms, p95 {1:0.00} ms, p99 {2:0.00} ms, {3:0.0} 3D draw calls per frame, {4} triangles drawn, {5} static cells",
            med, p95, p99, calls, tris, host.Scene3D.Statics.ChunkCount));
        Console.WriteLine(string.Format(inv, "cells: {0} vertices merged, {1} sent to the card after sharing them and dropping hidden faces",
            host.Scene3D.Statics.MergedVertices, host.Scene3D.Statics.SentVertices));
        var parts = new double[host.PartMs.Length];
        for (int i = 0; i < parts.Length; i++) parts[i] = host.PartMs[i].Skip(WarmUp).Average();
        double whole = frame.Average();
        Console.WriteLine(string.Format(inv, "split: engine {0:0.00} ms, scene walk {1:0.00} ms, 3D draw {2:0.00} ms, minimap {3:0.00} ms ({4:0.0} % of the frame: its picture {7:0.00} ms and drawing it on screen), UI {5:0.00} ms, present {6:0.00} ms (means; work handed to the graphics driver shows under present)",
            engine.Average(), parts[WindowHost.PartWalk], parts[WindowHost.PartDraw3D], parts[WindowHost.PartMinimap], 100 * parts[WindowHost.PartMinimap] / Math.Max(1e-9, whole),
            parts[WindowHost.PartUi], parts[WindowHost.PartPresent], parts[WindowHost.PartMinimapPicture]));
        Console.WriteLine(string.Format(inv, "start: scene built (with the window opening at the same time) in {0:0} ms, first frame {1:0} ms ({3:0} ms of it merging the scenery), {2:0} ms from the program's start to the first frame shown (window opening included)",
            loadMs, firstFrameMs, startToFirstMs, firstMergeMs));
        Console.WriteLine(string.Format(inv, "cams : camera pictures (the minimap) drawn {0} times in {1} frames, {2} of them early (the camera left the picture's margin or turned)", host.CameraImages.Redraws, host.FrameMs.Count, host.CameraImages.EarlyRedraws));
        var alloc = host.AllocatedPerFrame.Skip(WarmUp).Select(a => (double)a).ToList();
        Console.WriteLine(string.Format(inv, "alloc: median {0:0} bytes per frame (engine frame, drawing and UI together), {1} garbage collections in the measured frames",
            Percentile(alloc, 0.5), host.Collections[^1] - host.Collections[WarmUp - 1]));
        double bmed = 0;
        if (bare.Count > 0)
        {
            bmed = Percentile(bare, 0.5);
            Console.WriteLine(string.Format(inv, "bare : median {0:0.00} ms, p95 {1:0.00} ms, {2:0} shapes a frame, one raylib call each (same UI on top), drawn in turns with ours, each of the same moment", bmed, Percentile(bare, 0.95), bareShapes / (double)bare.Count));
            Console.WriteLine(string.Format(inv, "ratio: {0:0.00} (ours / bare; below 1 is faster)", med / Math.Max(1e-9, bmed)));
        }
        double rmed = 0;
        if (reference.Count > 0)
        {
            rmed = Percentile(reference, 0.5);
            Console.WriteLine(string.Format(inv, "refer: median {0:0.00} ms, p95 {1:0.00} ms, {2:0} draws a frame: the scenery merged once per cell and culled per cell, everything else one DrawMesh per primitive on meshes uploaded once, culled per object, raylib's defaults (same UI on top), drawn in turns with ours",
                rmed, Percentile(reference, 0.95), referenceDrawn / (double)reference.Count));
            Console.WriteLine(string.Format(inv, "ratio: {0:0.00} (ours / reference; below 1 is faster)", med / Math.Max(1e-9, rmed)));
        }
        if (again.Count > 0)
        {
            double amed = Percentile(again, 0.5);
            Console.WriteLine(string.Format(inv, "scale: the same moments with the 3D view at {0} % of the window: median {1:0.00} ms, p95 {2:0.00} ms; ours / that {3:0.00}, drawn in turns",
                o.CompareScale, amed, Percentile(again, 0.95), med / Math.Max(1e-9, amed)));
        }
        if (with.Count > 0)
        {
            double wm = Percentile(with, 0.5), wo = Percentile(without, 0.5);
            Console.WriteLine(string.Format(inv, "move : {0} moving boxes: the same moments drawn with them in view {1:0.00} ms and with them out of view {2:0.00} ms (medians, in turns): {3:0.00} ms for the boxes, {4:0.00} ms per 1,000",
                o.Moving, wm, wo, wm - wo, (wm - wo) * 1000.0 / Math.Max(1, o.Moving ?? 1)));
            double bw = Percentile(builtWith, 0.5), bo = Percentile(builtWithout, 0.5);
            Console.WriteLine(string.Format(inv, "move : the same with moving parts built on the CPU and streamed (no instancing): {0:0.00} ms in view, {1:0.00} ms out of view: {2:0.00} ms per 1,000",
                bw, bo, (bw - bo) * 1000.0 / Math.Max(1, o.Moving ?? 1)));
        }
        // One line for bench/real-play.sh to gather into its table.
        Console.WriteLine(string.Format(inv, "row  : | {0} | {1} | {2:0.00} | {3:0.00} | {4:0.00} | {5:0.00} | {6:0.00} | {7:0.00} | {8:0.00} ({9:0.0} %) | {10:0.00} | {11:0.00} | {12} | {13} | {14} | {15} |",
            what, frame.Count, med, p95, p99, engine.Average(), parts[WindowHost.PartWalk], parts[WindowHost.PartDraw3D], parts[WindowHost.PartMinimap],
            100 * parts[WindowHost.PartMinimap] / Math.Max(1e-9, whole), parts[WindowHost.PartUi], parts[WindowHost.PartPresent],
            bare.Count > 0 ? bmed.ToString("0.00", inv) : "-", bare.Count > 0 ? (med / Math.Max(1e-9, bmed)).ToString("0.00", inv) : "-",
            reference.Count > 0 ? rmed.ToString("0.00", inv) : "-", reference.Count > 0 ? (med / Math.Max(1e-9, rmed)).ToString("0.00", inv) : "-"));
        runtime.Shutdown();
        return Program.Ok;
    }

    /// <summary>
    /// The player's way in, timed: the program starts as the game does (the menu built while the window opens),
    /// then <see cref="MenuPathPlayer"/> clicks PLAY and level 1, in real frame times at the player's frame cap.
    /// </summary>
    static int RunThroughMenu(Options o, string store)
    {
        var runtime = GameBoot.CreateRuntime(store, logToConsole: false);
        if (!runtime.Scenes.Has(SceneNames.Menu)) { Console.Error.WriteLine("This build has no menu scene."); return Program.Failed; }
        var player = new MenuPathPlayer(runtime);
        var build = runtime.Scenes.BuildInBackground(SceneNames.Menu);
        var driver = new FrameDriver(runtime);
        using var host = new WindowHost(runtime, driver, uncapped: false, player.Play());
        host.Open(o.Width, o.Height, withAudio: false);
        if (!runtime.Scenes.StartBuilt(build)) { Console.Error.WriteLine($"The menu could not be built; see {store}/game.log."); return Program.Failed; }
        host.Run(null, null);
        var inv = CultureInfo.InvariantCulture;
        string At(double? ms) => ms is double v ? v.ToString("0", inv) + " ms" : "never";
        Console.WriteLine(string.Format(inv, "path : from the program's start through the menu to level 1 at {0}x{1}, each button clicked as soon as it is shown, at the player's frame cap: menu shown at {2}, level selection at {3}, loading bar at {4}, level 1's first frame at {5} ({6} frames, {7} clicks)",
            Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), At(player.Menu), At(player.Selection), At(player.Loading), At(player.Level), player.Frames, player.Clicks));
        runtime.Shutdown();
        return player.Level is null ? Program.Failed : Program.Ok;
    }

    /// <summary>
    /// One frame of the yardstick: every shape of the scene as it stands, one raylib call each, under the main
    /// camera, with the game's UI on top. Returns its time in milliseconds, leaving out gathering the shapes;
    /// null when the scene has no camera.
    /// </summary>
    static double? DrawBare(WindowHost host, Scene? scene, string? screenshot, Stopwatch clock, ref int shapeCount)
    {
        var cam = scene is null ? null : Camera.Main(scene);
        if (scene is null || cam is null) return null;
        var shapes = host.Scene3D.CaptureShapes(scene);
        shapeCount = shapes.Count;
        var camera = SceneRenderer.RaylibCamera(cam);
        var sky = host.Scene3D.FindLight(scene);
        var clear = Ui.UiRenderer.ToRay(sky is { overrideSky: true } ? sky.skyColor : cam.clearColor);
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        double t0 = clock.Elapsed.TotalMilliseconds;
        Raylib.BeginDrawing();
        // A plain raylib loop clears the way raylib does (colour and depth, leaving the stencil).
        Raylib.ClearBackground(clear);
        Rlgl.SetClipPlanes(cam.nearClip, cam.farClip);
        // Every shape goes through a mirroring matrix, which turns its faces round.
        Rlgl.SetCullFace(0);
        BareDrawer.Draw(shapes, camera, host.Shader);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        host.Ui.Draw(scene, w, h);
        if (screenshot is not null) host.Screenshot(screenshot);
        Raylib.EndDrawing();
        return clock.Elapsed.TotalMilliseconds - t0;
    }

    public static double Percentile(List<double> values, double q)
    {
        if (values.Count == 0) return 0;
        var s = values.ToArray();
        Array.Sort(s);
        double pos = q * (s.Length - 1);
        int lo = (int)Math.Floor(pos), hi = (int)Math.Ceiling(pos);
        return s[lo] + (s[hi] - s[lo]) * (pos - lo);
    }
}
