namespace Engine;

/// <summary>
/// The engine: the clock, input, screen, application services, the preference store, the log, the seedable
/// random source, assets and the scene manager. <see cref="Frame"/> runs one frame in the fixed order:
/// input (pointer events, then keyboard and pad focus) → physics steps (fixed updates, then contacts) → update → routines and timed calls
/// → late update → end of frame (end-of-frame waits, removals, scene changes, store flush).
/// </summary>
public sealed class Runtime
{
    /// <summary>Most physics steps one frame may take; game time beyond what the next frame can catch up is dropped.</summary>
    public const int MaxStepsPerFrame = 8;

    public GameClock Time { get; } = new();
    public InputState Input { get; } = new();
    public ScreenState Screen { get; } = new();
    public AppServices App { get; }
    public Prefs Prefs { get; }
    public Log Log { get; } = new();
    public GameRandom Random { get; }
    public SceneManager Scenes { get; }
    public AssetLibrary Assets { get; }
    public string ContentFolder { get; }
    /// <summary>The game's name, given by the program that started the engine.</summary>
    public string GameName { get; }
    /// <summary>Developer shortcuts are on (see <see cref="RuntimeOptions.DeveloperMode"/>); off for every player.</summary>
    public bool DeveloperMode { get; }
    /// <summary>Where sounds go; the window sets its own, headless runs record what was played.</summary>
    public IAudioBackend Audio { get; set; } = new RecordingAudioBackend();
    /// <summary>A clip started playing (an audio source's own clip or a one-shot), muted or not by the volume: for captions.</summary>
    public event Action<AudioClip>? Sounded;
    internal void RaiseSounded(AudioClip clip) => Sounded?.Invoke(clip);
    /// <summary>The pointer event system: widget clicks and taps on objects.</summary>
    public PointerEvents Pointer { get; }
    /// <summary>Keyboard and pad focus on the widgets.</summary>
    public FocusNavigation Focus { get; }

    readonly HashSet<(Behaviour, string, string)> faultsSeen = new();

    [ThreadStatic] static Runtime? current;

    /// <summary>
    /// The runtime of this thread: the last one made or stepped on it. For the game's class-level operations
    /// (the progression store's static helpers, the advert service) that have no scene object to ask.
    /// </summary>
    public static Runtime Current => current ?? throw new InvalidOperationException("No runtime runs on this thread.");
    public static Runtime? CurrentOrNull => current;

    public Runtime(RuntimeOptions? options = null)
    {
        current = this;
        options ??= new RuntimeOptions();
        Log.ToConsole = options.LogToConsole;
        if (options.DebugLogVariable is { } debug) Log.KeepDebug = Environment.GetEnvironmentVariable(debug) == "1";
        ComponentTypes.Use(options.BehaviourAssemblies);
        Random = new GameRandom(options.RandomSeed);
        App = new AppServices(Log);
        ContentFolder = options.ContentFolder ?? Path.Combine(AppContext.BaseDirectory, "content");
        GameName = options.GameName;
        DeveloperMode = options.DeveloperMode
            || (options.DeveloperVariable is { } dev && Environment.GetEnvironmentVariable(dev) == "1");
        if (options.InMemoryPrefs) Prefs = options.PrefsJson is { } json ? Prefs.InMemoryFrom(json, Log) : Prefs.InMemory(Log);
        else
        {
            var folder = options.DataFolder ?? Prefs.DefaultFolder(options.DataFolderName ?? options.GameName.Replace(" ", ""), options.DataFolderVariable);
            // A second game on the folder must not trim the log from under the first, which still writes to it.
            Log.OpenFile(Path.Combine(folder, "game.log"), trim: !options.OwnDataFolder || !Prefs.FolderIsHeldElsewhere(folder));
            Prefs = Prefs.Open(folder, Log, options.OwnDataFolder);
        }
        Assets = new AssetLibrary(this);
        Scenes = new SceneManager(this);
        Scenes.RegisterFolder(Path.Combine(ContentFolder, "scenes"));
        Pointer = new PointerEvents(this);
        Focus = new FocusNavigation(this);
        // A run or a hand brake switched on in one scene does not carry into the next, nor a level's slower game.
        Scenes.Activated += _ => { Input.Actions.ReleaseToggles(); Time.Speed = 1f; };
    }

    public Scene? Scene => Scenes.Active;

    /// <summary>Makes this the runtime of the calling thread (a worker building a scene for it, a window going back to its game after showing another runtime).</summary>
    public void MakeCurrent() => current = this;

    /// <summary>Runs one frame with <paramref name="realDelta"/> seconds of real time.</summary>
    public void Frame(float realDelta)
    {
        current = this;
        Time.BeginFrame(realDelta);
        var scene = Scenes.Active;
        if (scene is not null)
        {
            scene.RunStarts();
            Input.Withheld = Canvas.AnyModalShown(scene);
            Input.Actions.BeginFrame();
            Pointer.Process(scene);
            Focus.Process(scene);
            int steps = 0;
            while (steps < MaxStepsPerFrame && Time.TakeFixedStep())
            {
                steps++;
                Time.EnterFixed();
                scene.RunStarts();
                scene.RunFixedUpdates();
                scene.Physics.Step(GameClock.FixedStep);
                Time.LeaveFixed();
                scene.Routines.ResumeAfterFixed();
            }
            Time.LimitBacklog(MaxStepsPerFrame * GameClock.FixedStep);
            scene.RunStarts();
            scene.RunUpdates();
            scene.Routines.ResumeFrame();
            scene.TimedCalls.Run();
            scene.RunLateUpdates();
            scene.Routines.ResumeEndOfFrame();
            scene.ProcessRemovals();
        }
        Scenes.ProcessRequests();
        Prefs.FlushIfDirty();
        Input.EndFrame();
        App.EndFrame(Time.UnscaledDeltaTime);
    }

    /// <summary>Runs frames of a fixed real length until <paramref name="seconds"/> of real time have passed.</summary>
    public void RunFor(float seconds, float frameTime = 1f / 60f)
    {
        int frames = (int)MathF.Ceiling(seconds / frameTime - 1e-4f);
        for (int i = 0; i < frames; i++) Frame(frameTime);
    }

    public void RunFrames(int frames, float frameTime = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Frame(frameTime);
    }

    /// <summary>Logs an exception thrown by a behaviour's hook once per behaviour, hook and message.</summary>
    public void Fault(Behaviour b, string hook, Exception e)
    {
        var key = (b, hook, e.GetType().Name + ":" + e.Message);
        if (!faultsSeen.Add(key)) return;
        string path = b.OwnerOrNull?.Path ?? "(removed)";
        string where = e.StackTrace?.Split('\n').FirstOrDefault()?.Trim() ?? "";
        Log.Error($"{e.GetType().Name} in {b.GetType().Name}.{hook} on {path}: {e.Message} {where}");
    }

    /// <summary>The behaviours of a replaced scene are gone; their reported faults need not be remembered.</summary>
    internal void ForgetFaults() => faultsSeen.Clear();

    /// <summary>Flushes the store, lets its data folder go and closes the log; call when the program ends.</summary>
    public void Shutdown()
    {
        Prefs.Close();
        Log.CloseFile();
    }
}
