using System.Runtime.CompilerServices;
using Engine;

namespace Game.Platform;

/// <summary>
/// House adverts by placement index (0 to 4, configured in data/adverts.yaml): rewarded videos that must be
/// loaded before they are available, and interstitial cards. Requests return at once; the advert draws as
/// a canvas over whatever scene runs and follows the player across scene changes. The completed event is
/// raised on the main thread, from the frame in which a rewarded video ran to its end, and never for one
/// closed early. With "settings.adverts" = 0 nothing is available and shows put nothing on screen.
/// The service paces interstitials as a real network does: none until the player has played a first level in
/// this run (left or restarted the game scene), and none sooner than the data file's minimum gap after the
/// last one; a request it declines is recorded as not shown. Adverts come only between levels: from a level's
/// start until its success popup, and after a failure until the game scene is left, every advert nobody
/// asked for is declined, so nothing covers play, a win or a retry. While any advert is up, game time stands still
/// and keys, pad and mouse movement reach nothing below it.
/// One service lives per runtime and outlasts scenes; handlers whose behaviour is gone are dropped
/// instead of being called.
/// </summary>
public sealed class AdvertService
{
    public const string SettingKey = PrefKeys.Adverts;
    public const int PlacementCount = 5;

    static readonly ConditionalWeakTable<Runtime, AdvertService> services = new();

    public static AdvertService For(Runtime runtime) => services.GetValue(runtime, static r => new AdvertService(r));
    /// <summary>The service of the runtime running on this thread.</summary>
    public static AdvertService Current => For(Runtime.Current);

    readonly Runtime runtime;
    readonly double[] readyAt = new double[PlacementCount];
    readonly List<Action> completed = new();
    readonly List<AdvertRequest> requests = new();
    AdvertConfig? config;
    SceneObject? overlay;
    double lastInterruptionEnd = double.NegativeInfinity;
    bool levelPlayed, showingAsked;
    LevelHold hold;

    enum LevelHold { None, Playing, Failed }
    string? lastSceneName;

    /// <summary>The scene that holds the story levels: leaving or reloading it means a level has been played.</summary>
    public const string GameSceneName = "1";

    AdvertService(Runtime runtime)
    {
        this.runtime = runtime;
        Array.Fill(readyAt, double.NaN);
        runtime.Scenes.Activated += OnSceneActivated;
        // The service is first asked for from within a running scene, after that scene's activation.
        lastSceneName = runtime.Scenes.ActiveName;
    }

    public AdvertConfig Config => config ??= AdvertConfigFile.Load(runtime);
    public bool AdvertsOn => runtime.Prefs.GetInt(SettingKey, 1) != 0;
    /// <summary>Every show request received, in order.</summary>
    public IReadOnlyList<AdvertRequest> Requests => requests;

    public bool IsShowing { get; private set; }
    public AdvertKind ShowingKind { get; private set; }
    public int ShowingPlacement { get; private set; } = -1;
    /// <summary>Real seconds the advert on screen has been up.</summary>
    public float ShowingElapsed { get; private set; }
    public float ShowingLength { get; private set; }
    public int CompletedHandlerCount => completed.Count;

    double Now => runtime.Time.UnscaledTime;

    AdvertPlacement? Placement(int index) => index >= 0 && index < PlacementCount ? Config.Find(index) : null;

    /// <summary>Starts fetching a rewarded video for the placement; it becomes available after the placement's load time.</summary>
    public void LoadRewardedVideo(int placement)
    {
        if (!AdvertsOn) return;
        var p = Placement(placement);
        if (p is null || !p.rewarded || !double.IsNaN(readyAt[placement])) return;
        readyAt[placement] = Now + p.loadSeconds;
    }

    public bool IsRewardedVideoAvailable(int placement) =>
        AdvertsOn && Placement(placement) is { rewarded: true } && !double.IsNaN(readyAt[placement]) && readyAt[placement] <= Now;

    /// <summary>Shows a ready rewarded video. One the player did not ask for stands in for an interstitial and is paced like one.</summary>
    public void ShowRewardedVideo(int placement) => ShowRewardedVideo(placement, asked: false);

    public void ShowRewardedVideo(int placement, bool asked)
    {
        bool show = IsRewardedVideoAvailable(placement) && !IsShowing && (asked || InterruptionDue);
        requests.Add(new AdvertRequest(AdvertKind.Rewarded, placement, show));
        if (!show) return;
        showingAsked = asked;
        readyAt[placement] = double.NaN;
        Begin(AdvertKind.Rewarded, placement, Placement(placement)!.videoSeconds);
    }

    public void ShowInterstitial(int placement)
    {
        var p = Placement(placement);
        bool show = AdvertsOn && p is { interstitial: true } && !IsShowing && InterruptionDue;
        requests.Add(new AdvertRequest(AdvertKind.Interstitial, placement, show));
        if (!show) return;
        showingAsked = false;
        Begin(AdvertKind.Interstitial, placement, p!.cardSeconds);
    }

    /// <summary>
    /// Whether the service paces the adverts nobody asked for (on unless a test of the flows turns it off):
    /// an interruption is due once a level has been played, the gap since the last one has passed and no level
    /// holds them (see <see cref="LevelBegins"/>). Off, it shows whatever is asked.
    /// </summary>
    public bool Paced { get; set; } = true;

    public bool InterruptionDue => !Paced || (hold == LevelHold.None && levelPlayed && Now - lastInterruptionEnd >= Config.minGapSeconds);

    /// <summary>A level has started: nothing the player did not ask for shows until it is won (<see cref="LevelWon"/>) or the scene is left.</summary>
    public void LevelBegins() => hold = LevelHold.Playing;

    /// <summary>The level was lost: adverts stay declined (retry, home) until the game scene is left.</summary>
    public void LevelFailed() => hold = LevelHold.Failed;

    /// <summary>The success popup is up: the level is over and won, so the next advert may show (unless it was lost first).</summary>
    public void LevelWon()
    {
        if (hold == LevelHold.Playing) hold = LevelHold.None;
    }

    /// <summary>A level is being played, or was lost and not yet left: adverts nobody asked for are declined.</summary>
    public bool HeldByLevel => hold != LevelHold.None;

    /// <summary>Raised each time a rewarded video has been watched to its end, whichever flow showed it.</summary>
    public event Action RewardedVideoCompleted
    {
        add => completed.Add(value);
        remove => completed.Remove(value);
    }

    void Begin(AdvertKind kind, int placement, float seconds)
    {
        IsShowing = true;
        ShowingKind = kind;
        ShowingPlacement = placement;
        ShowingElapsed = 0f;
        ShowingLength = MathF.Max(0.1f, seconds);
        BuildOverlay(runtime.Scene);
        runtime.Time.Held = true;
        // Shown in the middle of a frame: what runs after it in this frame must not see the keys either.
        runtime.Input.Withheld = true;
    }

    void OnSceneActivated(Scene scene)
    {
        if (lastSceneName == GameSceneName) levelPlayed = true;
        hold = LevelHold.None;
        lastSceneName = scene.Name;
        overlay = null;
        if (IsShowing) BuildOverlay(scene);
    }

    void BuildOverlay(Scene? scene)
    {
        if (scene is null) return;
        overlay = AdvertOverlay.Build(scene, this, Placement(ShowingPlacement)!);
        overlay.GetComponent<Canvas>()!.modal = true;
    }

    /// <summary>Advances the advert on screen by real time; called by its overlay every frame.</summary>
    internal void Advance(float realSeconds)
    {
        if (!IsShowing) return;
        ShowingElapsed += realSeconds;
        if (ShowingElapsed < ShowingLength) return;
        if (ShowingKind == AdvertKind.Rewarded) FinishVideo(watched: true);
        else Close();
    }

    /// <summary>The player closed the advert: a video closed before its end earns nothing.</summary>
    public void Close()
    {
        if (!IsShowing) return;
        if (ShowingKind == AdvertKind.Rewarded) FinishVideo(watched: false);
        else End();
    }

    void FinishVideo(bool watched)
    {
        int placement = ShowingPlacement;
        End();
        // A watched or skipped video is used up; fetch the next one for this placement.
        LoadRewardedVideo(placement);
        if (watched) RaiseCompleted();
    }

    void End()
    {
        if (!showingAsked) lastInterruptionEnd = Now;
        runtime.Time.Held = false;
        IsShowing = false;
        ShowingPlacement = -1;
        // Hidden at once: removal waits for the end of the frame, and the game behind must take presses now.
        if (overlay is { IsAlive: true } && overlay.Scene is { } s) { overlay.SetActive(false); s.Destroy(overlay); }
        overlay = null;
    }

    void RaiseCompleted()
    {
        // Handlers of behaviours that are gone (their scene was left) are dropped, not called.
        completed.RemoveAll(static h => h.Target is Component c && !c.IsAlive);
        var handlers = completed.ToArray();
        foreach (var h in handlers)
        {
            if (h.Target is Component c && !c.IsAlive) continue;
            try { h(); }
            catch (Exception e) { runtime.Log.Error($"{e.GetType().Name} in a rewarded-video handler {h.Method.Name}: {e.Message}"); }
        }
    }
}
