using System.Globalization;
using System.Numerics;
using Desktop.Boot;
using Engine;
using Game;
using Game.Frontend;
using Game.Records;

namespace Desktop.Loop;

/// <summary>
/// A kept best run played back in the window: a runtime of its own, started as the run started (its store in
/// memory, its clock and random picks), fed the run's frames one by one, so the player's own store and the
/// level the window came from are untouched. An overlay offers pause (Space, the pad's Start, or a click),
/// double speed (Tab, the pad's Y) and leave (Escape, the pad's B). While it plays, the path the run takes
/// now is held against the path it took then; a run that strays (a build's change the version did not
/// catch), or that ends without its win, is stopped and reported as not playing back alike.
/// </summary>
public sealed class WatchSession : IDisposable
{
    /// <summary>How far the watched player may be from where the run had them, in metres, before it counts as straying.</summary>
    public const float Tolerance = 1.5f;

    public Runtime Runtime { get; }
    public RunFile Run { get; }
    public bool Paused { get; private set; }
    public bool Fast { get; private set; }
    public bool Left { get; private set; }
    public bool Ended { get; private set; }
    /// <summary>Why the run does not play back as it was played; null while it does.</summary>
    public string? Strayed { get; private set; }
    public int FramesPlayed => next;
    public int FrameCount => frames.Length;

    readonly InputFrame[] frames;
    readonly FrameDriver driver;
    int next;
    RunTrack? track;
    int checkedSamples;
    InputFrame last;

    readonly Text banner, pauseCaption, speedCaption;
    readonly UIRect pauseRect, speedRect, leaveRect;
    readonly Canvas canvas;

    WatchSession(RunFile run, Runtime runtime, InputFrame[] frames)
    {
        Run = run;
        Runtime = runtime;
        this.frames = frames;
        driver = new FrameDriver(runtime);
        var scene = runtime.Scene!;
        var root = scene.CreateObject("WatchOverlay");
        canvas = root.AddComponent<Canvas>();
        canvas.sortOrder = 100;
        canvas.navigable = false;
        Rect(root, new(0, 0), new(1, 1), new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var bar = Box(root.Transform, "Banner", new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(0, 90), new(640, 44), new Color(0.04f, 0.08f, 0.15f, 0.8f), "pill");
        banner = Label(bar, BannerText(), 22, new Color(0.96f, 0.72f, 0.18f));
        (pauseRect, pauseCaption) = ControlButton(root.Transform, "Pause", -230, "PAUSE [Space]", new Color(0.18f, 0.42f, 0.87f));
        (speedRect, speedCaption) = ControlButton(root.Transform, "Speed", 0, "2\u00d7 SPEED [Tab]", new Color(0.18f, 0.42f, 0.87f));
        (leaveRect, _) = ControlButton(root.Transform, "Leave", 230, "LEAVE [Esc]", new Color(0.42f, 0.48f, 0.6f));
    }

    string BannerText() => string.Create(CultureInfo.InvariantCulture,
        $"YOUR BEST RUN \u00b7 {(Run.Title is { } t ? t.ToUpperInvariant() : "LEVEL " + Run.Level)} \u00b7 {LevelRecords.FormatTime(Run.Seconds)}");

    /// <summary>
    /// Starts watching a kept run; throws <see cref="InvalidDataException"/> when its frames or its start
    /// cannot be read, or the game scene cannot be built.
    /// </summary>
    public static WatchSession Start(RunFile run, Runtime live)
    {
        var frames = new InputFrame[run.Frames.Count];
        for (int i = 0; i < frames.Length; i++)
            if (!InputFrame.TryParse(run.Frames[i], out frames[i])) throw new InvalidDataException($"frame {i + 1} cannot be read");
        var options = GameIdentity.Options();
        options.InMemoryPrefs = true;
        options.PrefsJson = run.PrefsJson;
        options.ContentFolder = live.ContentFolder;
        var runtime = new Runtime(options);
        try
        {
            ControlBindings.For(runtime);
            if (!RunTapeRecorder.Restore(runtime, run.StartState)) throw new InvalidDataException("its start cannot be read");
            // A player's own level plays from its file, as it did when the run was won (an edit since makes it stray).
            if (run.LevelFile is { } file) Game.LevelFiles.PlayerLevels.For(runtime).Pick(new Game.LevelFiles.PlayerLevel(file));
            runtime.Audio = live.Audio;
            if (!runtime.Scenes.LoadNow(GameBoot.GameScene)) throw new InvalidDataException("the game scene could not be built");
            return new WatchSession(run, runtime, frames);
        }
        catch
        {
            runtime.Shutdown();
            live.MakeCurrent();
            throw;
        }
    }

    /// <summary>Reads the player's keys, pad and clicks for the overlay (never for the watched run, which plays its own).</summary>
    public void Control(InputFrame now)
    {
        var before = last;
        bool Pressed(Key k) => (now.Held(k) && !before.Held(k)) || now.Tapped(k);
        bool PadPressed(GamepadButton b) => now.PadHeld(b) && !before.PadHeld(b);
        bool clicked = (last.PointerDown && !now.PointerDown) || now.PointerTapped;
        var at = now.Pointer / MathF.Max(0.0001f, canvas.Scale);
        if (Pressed(Key.Escape) || PadPressed(GamepadButton.East) || (clicked && leaveRect.Resolve().Contains(at))) Left = true;
        else if (Pressed(Key.Space) || PadPressed(GamepadButton.Start) || (clicked && pauseRect.Resolve().Contains(at))) SetPaused(!Paused);
        else if (Pressed(Key.Tab) || PadPressed(GamepadButton.North) || (clicked && speedRect.Resolve().Contains(at))) SetFast(!Fast);
        last = now;
    }

    public void SetPaused(bool paused)
    {
        Paused = paused;
        if (!Ended) pauseCaption.text = paused ? "PLAY [Space]" : "PAUSE [Space]";
    }

    public void SetFast(bool fast)
    {
        Fast = fast;
        speedCaption.text = fast ? "1\u00d7 SPEED [Tab]" : "2\u00d7 SPEED [Tab]";
    }

    public void Leave() => Left = true;

    /// <summary>Plays the next frame of the run (two at double speed) unless paused, left or at the end.</summary>
    public void Advance()
    {
        if (Left || Paused || Ended || Strayed is not null) return;
        for (int i = 0; i < (Fast ? 2 : 1); i++)
        {
            if (next >= frames.Length) { Finish(); return; }
            driver.Step(frames[next++]);
            Check();
            if (Strayed is not null) return;
        }
        if (next >= frames.Length) Finish();
    }

    /// <summary>Holds the path the run takes now against the path it took when it was played.</summary>
    void Check()
    {
        track ??= Runtime.Scene?.FindWithTag(Tags.GameManager)?.GetComponent<RunTrack>();
        if (track is null) return;
        for (; checkedSamples < track.Count && checkedSamples < Run.Times.Count; checkedSamples++)
        {
            if (Vector3.Distance(track.PositionAt(checkedSamples), Run.Positions[checkedSamples]) <= Tolerance) continue;
            Strayed = string.Create(CultureInfo.InvariantCulture, $"after {Run.Times[checkedSamples]:0.0} s of play the player is {Vector3.Distance(track.PositionAt(checkedSamples), Run.Positions[checkedSamples]):0.0} m from where the run had them");
            return;
        }
    }

    void Finish()
    {
        Ended = true;
        var win = Runtime.Scene?.FindWithTag(Tags.GameManager)?.GetComponent<WinRecord>();
        // A story level's win has its number; a player's own level's win is scored as theirs (level 0).
        if (win is null || (win.Level <= 0 && win.Yours is null)) { Strayed = "the run ended without its win"; return; }
        banner.text = "THE RUN ENDS HERE \u00b7 " + LevelRecords.FormatTime(win.Seconds);
        pauseCaption.text = "ENDED";
    }

    public void Dispose() => Runtime.Shutdown();

    // ---- the overlay's widgets (they catch no pointer: the watched run's own clicks go to its HUD) ----

    static UIRect Rect(SceneObject o, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var r = o.AddComponent<UIRect>();
        r.anchorMin = anchorMin; r.anchorMax = anchorMax; r.pivot = pivot; r.position = position; r.size = size;
        return r;
    }

    static SceneObject Box(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size, Color color, string sprite)
    {
        var o = parent.SceneObject.Scene!.CreateObject(name, parent);
        Rect(o, anchorMin, anchorMax, pivot, position, size);
        var img = o.AddComponent<Image>();
        img.color = color;
        img.sprite = new Sprite { name = sprite, kind = sprite };
        img.raycastTarget = false;
        return o;
    }

    static Text Label(SceneObject parent, string text, int size, Color color)
    {
        var o = parent.Scene!.CreateObject("Label", parent.Transform);
        Rect(o, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var t = o.AddComponent<Text>();
        t.text = text; t.fontSize = size; t.bold = true; t.color = color;
        return t;
    }

    static (UIRect, Text) ControlButton(Transform parent, string name, float x, string caption, Color color)
    {
        var o = Box(parent, name, new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), new(x, -64), new(210, 56), color, "rounded");
        return (o.GetComponent<UIRect>()!, Label(o, caption, 22, new Color(1, 1, 1)));
    }
}
