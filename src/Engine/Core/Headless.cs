using System.Numerics;

namespace Engine;

/// <summary>
/// Runs the engine without a window, for tests, bots and smoke runs: load a scene from a file or from code,
/// step frames or run game seconds at a fixed frame time, wait for a condition, inject keys and pointer
/// presses, and read the log. Nothing here sleeps: every frame is stepped at once.
/// </summary>
public sealed class Headless
{
    public Runtime Runtime { get; }
    /// <summary>Real seconds of every stepped frame (60 frames per second unless set).</summary>
    public float FrameTime { get; set; } = 1f / 60f;

    /// <summary>A runtime with an in-memory store unless <paramref name="options"/> say otherwise.</summary>
    public Headless(RuntimeOptions? options = null)
    {
        Runtime = new Runtime(options ?? new RuntimeOptions { InMemoryPrefs = true });
    }

    public Scene Scene => Runtime.Scene ?? throw new InvalidOperationException("No scene is running.");
    public InputState Input => Runtime.Input;
    public Log Log => Runtime.Log;
    public float Time => Runtime.Time.Time;
    public long FrameCount => Runtime.Time.FrameCount;

    // ---- loading ----

    /// <summary>Starts a registered scene (content/scenes/NAME.yaml or one registered in code); throws with the logged reason when it cannot.</summary>
    public Headless Load(string sceneName)
    {
        long before = Log.Count;
        if (!Runtime.Scenes.LoadNow(sceneName))
        {
            throw new InvalidOperationException($"Scene \"{sceneName}\" did not start: " + string.Join(" ", LastLines(Log.Count - before)));
        }
        return this;
    }

    /// <summary>Registers a scene file under <paramref name="name"/> (default: its file name) and starts it.</summary>
    public Headless LoadFile(string path, string? name = null)
    {
        name ??= Path.GetFileNameWithoutExtension(path);
        Runtime.Scenes.Register(new SceneFileSource(name, path));
        return Load(name);
    }

    /// <summary>Registers a scene built by code and starts it.</summary>
    public Headless LoadCode(string name, Action<Scene> build)
    {
        Runtime.Scenes.Register(name, build);
        return Load(name);
    }

    IEnumerable<string> LastLines(long n)
    {
        var lines = Log.Lines;
        for (int i = (int)Math.Max(0, lines.Count - n); i < lines.Count; i++) yield return lines[i].Text;
    }

    // ---- stepping ----

    public Headless Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Runtime.Frame(FrameTime);
        return this;
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real time at <see cref="FrameTime"/> have passed.</summary>
    public Headless RunFor(float seconds)
    {
        Runtime.RunFor(seconds, FrameTime);
        return this;
    }

    /// <summary>Steps frames until the condition holds (checked before each frame) or <paramref name="maxSeconds"/> of real time have passed; true when it held.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        int frames = (int)MathF.Ceiling(maxSeconds / FrameTime);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Runtime.Frame(FrameTime);
        }
        return condition();
    }

    // ---- input ----

    /// <summary>Holds a key down from the next frame on.</summary>
    public Headless KeyDown(Key k) { Input.SetKey(k, true); return this; }
    public Headless KeyUp(Key k) { Input.SetKey(k, false); return this; }

    /// <summary>Presses a key for one frame and releases it in the next (two frames stepped).</summary>
    public Headless PressKey(Key k)
    {
        Input.SetKey(k, true); Step();
        Input.SetKey(k, false); Step();
        return this;
    }

    /// <summary>Clicks the window at a point (pixels, top left origin): pressed one frame, released the next.</summary>
    public Headless Click(Vector2 windowPoint)
    {
        Input.SetPointer(windowPoint, true); Step();
        Input.SetPointer(windowPoint, false); Step();
        return this;
    }

    /// <summary>Clicks a button by its object path, as a bot or a key binding does; false when no active, interactable button is there.</summary>
    public bool ClickButton(string path)
    {
        var b = Find(path)?.GetComponent<Button>();
        if (b is null || !b.IsActiveAndEnabled || !b.interactable) return false;
        b.Click();
        return true;
    }

    // ---- looking ----

    public SceneObject? Find(string path) => Runtime.Scene?.FindByPath(path);
    public SceneObject? FindWithTag(string tag) => Runtime.Scene?.FindWithTag(tag);
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class => Runtime.Scene?.FindObjectOfType<T>(includeInactive);

    /// <summary>The texts of the logged lines at a level, oldest first.</summary>
    public List<string> Lines(LogLevel level)
    {
        var list = new List<string>();
        foreach (var l in Log.Lines) if (l.Level == level) list.Add(l.Text);
        return list;
    }

    public List<string> Errors => Lines(LogLevel.Error);
}
