using System.Diagnostics;
using Desktop.Audio;
using Desktop.Loop;
using Desktop.Render;
using Desktop.Ui;
using Engine;
using Raylib_cs;

namespace Desktop.Window;

/// <summary>
/// The game window: each frame it reads the devices into the engine, runs one engine frame with the real
/// frame time, draws the scene and its UI, and presents. Closing the window ends the run cleanly.
/// </summary>
public sealed class WindowHost : IDisposable
{
    readonly Runtime runtime;
    readonly FrameDriver driver;
    readonly WindowSettings settings;
    readonly IEnumerator<InputFrame>? replay;
    LightingShader shader = null!;
    SceneRenderer scene3d = null!;
    CameraImages cameraImages = null!;
    UiRenderer ui = null!;
    ScaledView scaledView = null!;
    readonly BackdropShade backdrop = new();
    /// <summary>The 3D view's share of the window, fixed by the setting or steered to hold 60 fps.</summary>
    public readonly RenderScaleGovernor RenderScale = new();
    RaylibAudio? audio;
    readonly Stopwatch clock = new();
    readonly FrameTimeCounter frameCounter = new();
    /// <summary>A kept run being watched: drawn and stepped instead of the game, which waits where it was.</summary>
    WatchSession? watching;
    Game.Records.RunFile? watchAsked;
    public WatchSession? Watching => watching;

    /// <summary>Milliseconds spent in the engine's frame and in the whole frame, per frame (for benchmarks).</summary>
    public readonly List<double> EngineMs = new(), FrameMs = new();
    public readonly List<int> DrawCallsPerFrame = new();
    public readonly List<long> AllocatedPerFrame = new();
    /// <summary>Garbage collections so far, after each measured frame.</summary>
    public readonly List<int> Collections = new();
    /// <summary>Milliseconds of each frame's parts (for benchmarks): minimap, scene walk, 3D draw, UI, present.</summary>
    public readonly List<double>[] PartMs = { new(), new(), new(), new(), new(), new() };
    /// <summary>Parts of a frame; the minimap's picture is also counted on its own (it is part of PartMinimap).</summary>
    public const int PartMinimap = 0, PartWalk = 1, PartDraw3D = 2, PartUi = 3, PartPresent = 4, PartMinimapPicture = 5;
    public bool Measure;
    /// <summary>When set, every frame counts this many seconds whatever it really took (screenshots: frame N is the same moment of the game on every machine).</summary>
    public float? FixedFrameTime;
    /// <summary>Runs after each frame has been presented and measured, outside its time (the benchmark draws its yardstick frame there); told whether it was the last.</summary>
    public Action<bool>? AfterFrame;

    public WindowHost(Runtime runtime, FrameDriver driver, bool uncapped, IEnumerable<InputFrame>? replayFrames = null)
    {
        this.runtime = runtime;
        this.driver = driver;
        settings = new WindowSettings(runtime, uncapped);
        replay = replayFrames?.GetEnumerator();
    }

    /// <summary>Makes room for the figures of <paramref name="frames"/> frames up front, so keeping them allocates nothing while measuring.</summary>
    public void Reserve(int frames)
    {
        EngineMs.EnsureCapacity(frames); FrameMs.EnsureCapacity(frames);
        DrawCallsPerFrame.EnsureCapacity(frames); AllocatedPerFrame.EnsureCapacity(frames); Collections.EnsureCapacity(frames);
        foreach (var part in PartMs) part.EnsureCapacity(frames);
    }

    public SceneRenderer Scene3D => scene3d;
    public CameraImages CameraImages => cameraImages;
    public LightingShader Shader => shader;
    public UiRenderer Ui => ui;
    public Runtime Runtime => runtime;

    /// <summary>Opens the window (the caller has checked that a display exists).</summary>
    public void Open(int width, int height, bool withAudio = true)
    {
        RaylibLog.Install(runtime.Log);
        var (w, h) = settings.StartSize(width, height);
        // High-DPI: the window asks the desktop for its real pixels and raylib scales our layout to them.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        // Multisampling is chosen when the window is made; the setting takes effect from the next start.
        if (DisplaySettings.AntialiasingOf(runtime.Prefs) == 1) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        // A game that cannot save (another one owns the data folder) says so in its title for the whole run.
        Raylib.InitWindow(w, h, runtime.Prefs.NotSavingReason is null ? runtime.GameName : $"{runtime.GameName} (not saving)");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (see the log above).");
        // Escape belongs to the game (the level selection goes back with it); only the close button closes.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 240);
        ClickCatcher.Install(runtime.Log.Info);
        PadMappings.Load(runtime.Prefs.Folder, runtime.Log);
        shader = new LightingShader();
        if (!shader.IsValid) runtime.Log.Warning("The lighting shader did not compile; shapes are drawn unlit.");
        scene3d = new SceneRenderer(shader, LoadPoses());
        cameraImages = new CameraImages();
        cameraImages.Attach(scene3d);
        ui = new UiRenderer(cameraImages, new SpriteFiles(runtime));
        ui.Text.Warn = runtime.Log.Warning;
        scaledView = new ScaledView();
        settings.RenderScaleChanged += RenderScale.Set;
        settings.GraphicsChanged += g =>
        {
            cameraImages.Interval = g switch { 0 => 30, 1 => 20, _ => 16 };
            scene3d.DistanceScale = g switch { 0 => 0.6f, 1 => 0.8f, _ => 1f };
        };
        if (withAudio)
        {
            audio = new RaylibAudio(runtime.Log, LoadSounds());
            runtime.Audio = audio;
        }
        runtime.App.ClipboardWriter = text => Raylib.SetClipboardText(text);
        runtime.App.UrlOpener = SystemLinks.Open;
        settings.Apply(audio);
    }

    PoseMap LoadPoses()
    {
        var path = Path.Combine(runtime.ContentFolder, "render", "poses.yaml");
        try { return PoseMap.Load(path, runtime.ContentFolder); }
        catch (Exception e) when (e is IOException or InvalidDataException)
        {
            runtime.Log.Error($"Poses cannot be read ({e.Message}); every character stands idle.");
            return new PoseMap();
        }
    }

    SoundRecipes LoadSounds()
    {
        var path = Path.Combine(runtime.ContentFolder, "render", "sounds.yaml");
        try { return SoundRecipes.Load(path, runtime.ContentFolder); }
        catch (Exception e) when (e is IOException or InvalidDataException)
        {
            runtime.Log.Error($"Sound recipes cannot be read ({e.Message}); every clip is a plain blip.");
            return new SoundRecipes();
        }
    }

    /// <summary>
    /// Runs until the window is closed, the game quits, the replay ends or <paramref name="maxFrames"/> frames
    /// ran; with a screenshot path, writes the last frame there. Returns the number of frames run.
    /// </summary>
    public long Run(int? maxFrames, string? screenshotPath)
    {
        clock.Start();
        double last = clock.Elapsed.TotalSeconds;
        bool wasHeld = false;
        long frames = 0;
        while (!Raylib.WindowShouldClose() && !runtime.App.QuitRequested)
        {
            double frameStart = clock.Elapsed.TotalSeconds;
            frameCounter.Add(frameStart - last);
            long allocStart = Measure ? GC.GetAllocatedBytesForCurrentThread() : 0;
            float dt = (float)(frameStart - last);
            last = frameStart;
            bool held = Raylib.IsWindowMinimized() || (settings.PauseOnFocusLoss && !Raylib.IsWindowFocused());
            double engineMs = 0;
            if (!held)
            {
                // Coming back from a pause: the time away is not game time.
                if (wasHeld) dt = Math.Min(dt, 1f / 30f);
                if (watchAsked is { } asked) { watchAsked = null; StartWatching(asked); }
                if (watching is not null)
                {
                    // The player's devices steer the watching; the run plays its own recorded input.
                    watching.Control(DevicePoller.Poll(FixedFrameTime ?? dt));
                    double w0 = clock.Elapsed.TotalMilliseconds;
                    watching.Advance();
                    engineMs = clock.Elapsed.TotalMilliseconds - w0;
                    if (watching.Left || watching.Strayed is not null) StopWatching();
                    frames++;
                }
                else
                {
                    InputFrame f;
                    if (replay is not null)
                    {
                        if (!replay.MoveNext()) break;
                        f = replay.Current;
                    }
                    else f = DevicePoller.Poll(FixedFrameTime ?? dt);
                    double e0 = clock.Elapsed.TotalMilliseconds;
                    driver.Step(f);
                    engineMs = clock.Elapsed.TotalMilliseconds - e0;
                    frames++;
                }
            }
            wasHeld = held;
            // Held (minimised or away): nothing changes on screen, so give the machine back its time.
            if (held) Thread.Sleep(30);
            settings.Apply(audio);
            ui.TextScale = settings.TextScale;
            audio?.Update();

            bool reachedEnd = maxFrames is int m && frames >= m;
            DrawFrame(screenshotPath is not null && reachedEnd ? screenshotPath : null, RenderScale.Scale, true);
            if (!held) RenderScale.Observe((clock.Elapsed.TotalSeconds - frameStart) * 1000);
            if (Measure)
            {
                EngineMs.Add(engineMs);
                FrameMs.Add((clock.Elapsed.TotalSeconds - frameStart) * 1000);
                DrawCallsPerFrame.Add(scene3d.DrawCalls);
                AllocatedPerFrame.Add(GC.GetAllocatedBytesForCurrentThread() - allocStart);
                Collections.Add(GC.CollectionCount(0));
            }
            if (!held) AfterFrame?.Invoke(reachedEnd);
            if (reachedEnd) break;
        }
        return frames;
    }

    /// <summary>Asks to watch a kept run; it starts at the top of the next frame, never inside the game's own frame.</summary>
    public void Watch(Game.Records.RunFile run) => watchAsked = run;

    void StartWatching(Game.Records.RunFile run)
    {
        try
        {
            watching = WatchSession.Start(run, runtime);
            runtime.Log.Info($"Watching the best run of {(run.LevelFile is { } f ? f : "level " + run.Level)} ({run.Frames.Count} frames).");
        }
        catch (InvalidDataException e)
        {
            runtime.MakeCurrent();
            runtime.App.ShowToast(Game.Records.BestRuns.Refuse(runtime, run, "the file is damaged", e.Message), 4f);
        }
    }

    void StopWatching()
    {
        var w = watching!;
        watching = null;
        w.Dispose();
        runtime.MakeCurrent();
        if (w.Strayed is string why)
            runtime.App.ShowToast(Game.Records.BestRuns.Refuse(runtime, w.Run, "it no longer plays back as it was played", why), 5f);
    }

    /// <summary>
    /// Draws the moment just shown once more, the 3D view at <paramref name="scale"/> of the window, and presents it
    /// (the benchmark's comparison of scales, in turns with the game's own frames); nothing moves on. Returns its
    /// time in milliseconds.
    /// </summary>
    public double DrawAgain(float scale, string? screenshotPath = null)
    {
        double t0 = clock.Elapsed.TotalMilliseconds;
        DrawFrame(screenshotPath, scale, false);
        return clock.Elapsed.TotalMilliseconds - t0;
    }

    // The same moment drawn again (the benchmark's comparison) reads what the frame's main view settled.
    void DrawView(Scene scene, Camera cam, int w, int h, bool advance, System.Numerics.Vector4 veil)
    {
        if (advance) scene3d.DrawMainView(scene, cam, w, h, veil);
        else scene3d.DrawPicture(scene, cam, w, h, 1f, veil);
    }

    void DrawFrame(string? screenshotPath, float viewScale, bool advance)
    {
        var scene = (watching?.Runtime ?? runtime).Scene;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        // A watched run plays at the window size it was recorded at (its clicks land where they landed); it is
        // drawn, and its overlay answers the pointer, at the window's size now. Its next frame puts its own back.
        watching?.Runtime.Screen.SetSize(w, h);
        scene3d.BeginFrame();
        double t0 = clock.Elapsed.TotalMilliseconds;
        if (scene is not null && advance) cameraImages.Render(scene);
        double t1 = clock.Elapsed.TotalMilliseconds;
        var cam = scene is null ? null : Camera.Main(scene);
        var sky = scene is null ? null : scene3d.FindLight(scene);
        var clear = cam is null ? new Raylib_cs.Color(20, 22, 28, 255)
            : UiRenderer.ToRay(sky is { overrideSky: true } ? sky.skyColor : cam.clearColor);
        // A menu's see-through shade over the whole view is mixed into the view's own colours as they are
        // drawn, instead of blended over every pixel of the window afterwards.
        var shade = cam is null ? null : backdrop.Find(scene!, w, h);
        var veil = shade is null ? default : BackdropShade.Veil(shade);
        clear = BackdropShade.Under(clear, veil);
        long walk0 = scene3d.Phase[0] + scene3d.Phase[1];
        var (vw, vh) = ScaledView.SizeFor(w, h, viewScale);
        bool scaled = scene is not null && cam is not null && (vw < w || vh < h);
        // Fewer pixels for the 3D view: drawn into its own texture first, then stretched over the window;
        // the UI is drawn on top at the window's full size.
        if (scaled)
        {
            scaledView.Begin(vw, vh, clear);
            DrawView(scene!, cam!, vw, vh, advance, veil);
            scaledView.End();
        }
        Raylib.BeginDrawing();
        // The stretched view covers every pixel of the window and the UI does not test depth, so the window
        // needs no clear under it.
        if (scaled) scaledView.Show(w, h);
        else
        {
            BufferClear.Clear(clear);
            if (scene is not null && cam is not null) DrawView(scene, cam, w, h, advance, veil);
        }
        // The 3D view goes to the driver now: a software renderer's pixel threads shade it while the UI is sent.
        FrameFlush.Flush();
        double walkMs = (scene3d.Phase[0] + scene3d.Phase[1] - walk0) * 1000.0 / Stopwatch.Frequency;
        double t2 = clock.Elapsed.TotalMilliseconds;
        long widget0 = cameraImages.WidgetTicks;
        ui.TakenByView = shade;
        if (scene is not null) ui.Draw(scene, w, h);
        ui.TakenByView = null;
        BrightnessOverlay.Draw(settings.Brightness, w, h);
        if (settings.ShowFrameTime) frameCounter.Draw(ui.Text, w, h);
        double t3 = clock.Elapsed.TotalMilliseconds;
        double widgetMs = (cameraImages.WidgetTicks - widget0) * 1000.0 / Stopwatch.Frequency;
        if (screenshotPath is not null) Screenshot(screenshotPath);
        Raylib.EndDrawing();
        if (Measure && advance)
        {
            PartMs[PartMinimap].Add(t1 - t0 + widgetMs);
            PartMs[PartMinimapPicture].Add(t1 - t0);
            PartMs[PartWalk].Add(walkMs);
            PartMs[PartDraw3D].Add(t2 - t1 - walkMs);
            PartMs[PartUi].Add(t3 - t2 - widgetMs);
            PartMs[PartPresent].Add(clock.Elapsed.TotalMilliseconds - t3);
        }
    }

    /// <summary>Whether the last screenshot asked for reached its file (null before any was asked for).</summary>
    public bool? ScreenshotWritten { get; private set; }

    public void Screenshot(string path)
    {
        // Read the finished frame before it is presented; raylib's own screenshot drops the folder.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        // The screen shows colour only; the alpha left in the frame buffer by see-through parts would make
        // those pixels see-through in the file.
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        bool ok = false;
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir is not null) Directory.CreateDirectory(dir);
            ok = Raylib.ExportImage(image, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            runtime.Log.Error($"Screenshot folder for {path} cannot be made: {e.Message}");
        }
        Raylib.UnloadImage(image);
        ScreenshotWritten = ok;
        if (ok) runtime.Log.Info($"Screenshot written to {path}.");
        else runtime.Log.Error($"Screenshot could not be written to {path}.");
    }

    public void Dispose()
    {
        if (watching is not null) { watching.Dispose(); watching = null; runtime.MakeCurrent(); }
        ui?.Dispose();
        cameraImages?.Dispose();
        scaledView?.Dispose();
        scene3d?.Dispose();
        shader?.Dispose();
        if (audio is not null) { runtime.Audio = new RecordingAudioBackend(); audio.Dispose(); }
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}
