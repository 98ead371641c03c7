using System.Diagnostics;
using System.Globalization;
using Desktop.Boot;
using Desktop.Cli;
using Desktop.Loop;
using Desktop.Render;
using Desktop.Window;
using Engine;
using Raylib_cs;

namespace Desktop.Bench;

/// <summary>
/// --bench: runs a scene in the window uncapped and reports frame times (median, 95th percentile), the
/// engine's share and the draw calls per frame; then draws the same primitives the plain way, one raylib
/// call per shape, with the same UI on top, and reports that median and the ratio of the two.
/// </summary>
public static class BenchRunner
{
    const int WarmUp = 60;

    public static int Run(Options o)
    {
        string store = o.DataDir ?? Path.Combine(Path.GetTempPath(), "patrolcity-bench-" + Environment.ProcessId);
        var runtime = GameBoot.CreateRuntime(store, logToConsole: false);
        string? asked = o.Scene ?? (o.Level is null ? (runtime.Scenes.Has(GameBoot.GameScene) ? GameBoot.GameScene : GameBoot.ShowcaseName) : null);
        string? start = GameBoot.PickStartScene(runtime, asked, o.Level, out var note);
        if (note is not null) Console.WriteLine(note);
        if (start is null) return Program.BadOptions;
        if (!runtime.Scenes.LoadNow(start)) { Console.Error.WriteLine($"Scene \"{start}\" could not be built; see {store}/game.log."); return Program.Failed; }
        int frames = o.Frames ?? 600;
        var driver = new FrameDriver(runtime);
        using var host = new WindowHost(runtime, driver, uncapped: true);
        host.Open(o.Width, o.Height, withAudio: false);
        host.Measure = true;
        host.Run(WarmUp + frames, o.ScreenshotPath);
        if (runtime.Scene is null || host.FrameMs.Count < WarmUp + 1) { Console.Error.WriteLine("The scene ended before the benchmark did."); return Program.Failed; }

        var frame = host.FrameMs.Skip(WarmUp).ToList();
        var engine = host.EngineMs.Skip(WarmUp).ToList();
        double calls = host.DrawCallsPerFrame.Skip(WarmUp).Average();
        var scene = runtime.Scene;
        var cam = Camera.Main(scene);
        var shapes = host.Scene3D.CaptureShapes(scene);
        int tris = host.Scene3D.Triangles;

        var bare = new List<double>();
        if (cam is not null)
        {
            var camera = SceneRenderer.RaylibCamera(cam);
            var clear = Ui.UiRenderer.ToRay(cam.clearColor);
            var sw = Stopwatch.StartNew();
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            for (int i = 0; i < WarmUp + frames && !Raylib.WindowShouldClose(); i++)
            {
                double t0 = sw.Elapsed.TotalMilliseconds;
                Raylib.BeginDrawing();
                Raylib.ClearBackground(clear);
                Rlgl.SetClipPlanes(cam.nearClip, cam.farClip);
                // Every shape goes through a mirroring matrix, which turns its faces round.
                Rlgl.SetCullFace(0);
                BareDrawer.Draw(shapes, camera, host.Shader);
                Rlgl.DrawRenderBatchActive();
                Rlgl.SetCullFace(1);
                host.Ui.Draw(scene, w, h);
                if (i == WarmUp + frames - 1 && o.ScreenshotPath is not null)
                    host.Screenshot(Path.ChangeExtension(o.ScreenshotPath, null) + "-bare.png");
                Raylib.EndDrawing();
                if (i >= WarmUp) bare.Add(sw.Elapsed.TotalMilliseconds - t0);
            }
        }

        var inv = CultureInfo.InvariantCulture;
        double med = Percentile(frame, 0.5), p95 = Percentile(frame, 0.95), eng = Percentile(engine, 0.5);
        Console.WriteLine(string.Format(inv, "Bench: scene \"{0}\" at {1}x{2}, {3} frames uncapped after {4} warm-up frames", start, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), frame.Count, WarmUp));
        Console.WriteLine(string.Format(inv, "ours : median {0:0.00} ms, p95 {1:0.00} ms, engine {2:0.000} ms ({3:0.0} % of the frame), {4:0.0} 3D draw calls per frame, {5} triangles drawn, {6} static cells",
            med, p95, eng, 100 * eng / Math.Max(1e-9, med), calls, tris, host.Scene3D.Statics.ChunkCount));
        Console.WriteLine(string.Format(inv, "cells: {0} vertices merged, {1} sent to the card after sharing them and dropping hidden faces",
            host.Scene3D.Statics.MergedVertices, host.Scene3D.Statics.SentVertices));
        int n = host.FrameMs.Count;
        Console.WriteLine(string.Format(inv, "parts: minimap {0:0.00} ms, 3D {1:0.00} ms, UI {2:0.00} ms, present {3:0.00} ms (means, work handed to the graphics driver shows under present)",
            host.PartMs[0] / n, host.PartMs[1] / n, host.PartMs[2] / n, host.PartMs[3] / n));
        var alloc = host.AllocatedPerFrame.Skip(WarmUp).Select(a => (double)a).ToList();
        Console.WriteLine(string.Format(inv, "alloc: median {0:0} bytes per frame (engine frame, drawing and UI together)", Percentile(alloc, 0.5)));
        var ph = host.Scene3D.Phase;
        double tk = Stopwatch.Frequency / 1000.0;
        Console.WriteLine(string.Format(inv, "3D   : walk and build {0:0.00} ms, merge {1:0.00} ms, draw {2:0.00} ms, {3:0} vertices streamed (means)",
            ph[0] / tk / n, ph[1] / tk / n, ph[2] / tk / n, ph[3] / (double)n));
        if (bare.Count > 0)
        {
            double bmed = Percentile(bare, 0.5);
            Console.WriteLine(string.Format(inv, "bare : median {0:0.00} ms, p95 {1:0.00} ms, {2} shapes, one raylib call each (same UI on top)", bmed, Percentile(bare, 0.95), shapes.Count));
            Console.WriteLine(string.Format(inv, "ratio: {0:0.00} (ours / bare; below 1 is faster)", med / Math.Max(1e-9, bmed)));
        }
        runtime.Shutdown();
        return Program.Ok;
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
