namespace Engine;

/// <summary>
/// Named scenes. Requests are carried out at the end of the frame in the order they were made, so the last
/// one stays. A name that is not a scene of the game is refused with a logged error and play goes on.
/// </summary>
public sealed class SceneManager
{
    readonly Runtime runtime;
    readonly Dictionary<string, SceneSource> sources = new();
    readonly List<object> requests = new();
    readonly List<AsyncLoad> loading = new();

    internal SceneManager(Runtime runtime) => this.runtime = runtime;

    public Scene? Active { get; private set; }
    public string ActiveName => Active?.Name ?? "";
    public IEnumerable<string> Names => sources.Keys;
    /// <summary>Raised after a scene has replaced the previous one and woken.</summary>
    public event Action<Scene>? Activated;
    /// <summary>Raised as a scene starts: the old scene is gone and nothing of the new one has woken yet (a recording of the scene starts from here).</summary>
    public event Action<Scene>? Starting;

    public void Register(SceneSource source) => sources[source.Name] = source;
    public void Register(string name, Action<Scene> build) => Register(new CodeSceneSource(name, build));
    public bool Has(string name) => sources.ContainsKey(name);

    /// <summary>Registers every scene file (*.yaml) of a folder under its file name: scenes/Menu.yaml is the scene "Menu".</summary>
    public int RegisterFolder(string folder)
    {
        if (!Directory.Exists(folder)) return 0;
        var found = Directory.GetFiles(folder, "*.yaml");
        Array.Sort(found, StringComparer.Ordinal);
        foreach (var f in found) Register(new SceneFileSource(Path.GetFileNameWithoutExtension(f), f));
        return found.Length;
    }

    /// <summary>Asks for the scene to replace the current one at the end of this frame.</summary>
    public void Load(string name)
    {
        if (!Check(name)) return;
        requests.Add(name);
    }

    /// <summary>Starts building the scene over the next frames; see <see cref="AsyncLoad"/>.</summary>
    public AsyncLoad LoadAsync(string name)
    {
        var op = new AsyncLoad(name);
        if (!Check(name)) { op.Failed = true; op.IsDone = true; return op; }
        op.scene = NewScene(name);
        op.steps = sources[name].Build(runtime, op.scene).GetEnumerator();
        loading.Add(op);
        return op;
    }

    /// <summary>Builds and starts a scene at once (program start, tests). Returns false when it cannot.</summary>
    public bool LoadNow(string name)
    {
        if (!Check(name)) return false;
        var s = Build(name);
        if (s is null) return false;
        Activate(s);
        return true;
    }

    /// <summary>
    /// Builds a scene on a worker thread while the caller does something else (the program opens its window);
    /// nothing of it runs until <see cref="StartBuilt"/> starts it on the caller's thread. The caller leaves
    /// the scenes alone meanwhile. A scene that cannot be built gives null, with the reason logged.
    /// </summary>
    public Task<Scene?> BuildInBackground(string name)
    {
        if (!Check(name)) return Task.FromResult<Scene?>(null);
        return Task.Run(() =>
        {
            runtime.MakeCurrent();
            return Build(name);
        });
    }

    /// <summary>Waits for a scene from <see cref="BuildInBackground"/> and starts it at once; false when it could not be built.</summary>
    public bool StartBuilt(Task<Scene?> build)
    {
        var s = build.GetAwaiter().GetResult();
        if (s is null) return false;
        Activate(s);
        return true;
    }

    /// <summary>Starts a scene made by the caller (tests).</summary>
    public Scene StartScene(Scene scene) { Activate(scene); return scene; }

    public Scene NewScene(string name) { var s = new Scene(name); s.AttachRuntime(runtime); return s; }

    bool Check(string name)
    {
        if (sources.ContainsKey(name)) return true;
        runtime.Log.Error($"Scene \"{name}\" is not a scene of this game; the current scene goes on.");
        return false;
    }

    Scene? Build(string name)
    {
        var s = NewScene(name);
        try
        {
            foreach (var _ in sources[name].Build(runtime, s)) { }
            return s;
        }
        catch (Exception e)
        {
            ReportBuildFailure(name, e);
            return null;
        }
    }

    void ReportBuildFailure(string name, Exception e)
    {
        if (e is SceneLoadException) runtime.Log.Error(e.Message + $" The scene \"{name}\" is not started; the current scene goes on.");
        else runtime.Log.Error($"Scene \"{name}\" could not be built ({e.GetType().Name}: {e.Message}); the current scene goes on.");
    }

    internal void ProcessRequests()
    {
        // Asynchronous loads advance one step per frame, then wait for permission to activate.
        for (int i = 0; i < loading.Count; i++)
        {
            var op = loading[i];
            if (op.steps is not null)
            {
                try
                {
                    if (op.steps.MoveNext()) op.Progress = Math.Min(0.9f, op.steps.Current * 0.9f);
                    else { op.steps = null; op.Progress = 0.9f; }
                }
                catch (Exception e)
                {
                    ReportBuildFailure(op.SceneName, e);
                    op.Failed = true; op.IsDone = true; op.steps = null;
                    loading.RemoveAt(i--);
                    continue;
                }
            }
            if (op.steps is null && op.AllowActivation && !requests.Contains(op)) requests.Add(op);
        }

        if (requests.Count == 0) return;
        var batch = requests.ToArray();
        requests.Clear();
        foreach (var r in batch)
        {
            if (r is string name)
            {
                var s = Build(name);
                if (s is not null) Activate(s);
            }
            else if (r is AsyncLoad op)
            {
                loading.Remove(op);
                op.Progress = 1f;
                op.IsDone = true;
                Activate(op.scene!);
            }
        }
    }

    void Activate(Scene s)
    {
        Active?.Unload();
        runtime.ForgetFaults();
        Active = s;
        Starting?.Invoke(s);
        s.Begin();
        Activated?.Invoke(s);
    }
}
