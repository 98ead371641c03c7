using System.Globalization;
using System.Numerics;
using Engine;
using Game;
using Game.Control;
using Game.Platform;
using Game.Testing;

namespace Playthrough.Tests;

/// <summary>
/// A player who has never seen the level: it knows only what the screen shows and acts only by keys. It reads
/// the HUD as drawn (the buttons on show and their captions, the clock, the objective, the message line, the
/// counter), the guide arrow's direction in the 3D view, the minimap's marker and route dots, the description,
/// and what the main camera shows (people and their labels in view, not behind walls, with their pose). It is
/// given no checkpoint, no path and no script state. Walking and driving are keys relative to the view, as
/// a player steers what they see. A level may add a short plan of its own (<see cref="Plan"/>), written from
/// its description, that uses the same screen facts.
/// </summary>
public sealed class NewcomerBot : IDisposable
{
    public const float FrameTime = 0.02f;
    public Stage Stage { get; }
    public Runtime Runtime => Stage.Runtime;
    public Scene Scene => Stage.Scene;
    public HUD_PopupManager Hud => Stage.Hud;
    public float GameTime => Runtime.Time.Time;
    readonly List<string> trace = new();

    /// <summary>A level's own plan, asked first each frame: true when it has set this frame's keys itself.</summary>
    public Func<NewcomerBot, bool>? Plan;

    readonly Desktop.Loop.ReplayWriter? recorder;
    readonly string? folder;
    readonly List<Key> tapped = new();

    /// <summary>
    /// Story level <paramref name="level"/> as the level selection leaves it. With the environment variable
    /// PATROLCITY_BOT_REPLAYS naming a folder and a <paramref name="replayName"/>, the run is written there as a
    /// replay (NAME.replay) that `--replay FILE` plays back in the window (a screenshot of any moment of it).
    /// </summary>
    public NewcomerBot(int level, string? replayName = null)
    {
        var replays = Environment.GetEnvironmentVariable("PATROLCITY_BOT_REPLAYS");
        if (string.IsNullOrEmpty(replays) || replayName is null)
        {
            Stage = Stage.Level(level, frameTime: FrameTime);
            return;
        }
        // A store on disk, so the replay starts from the store this run started from.
        folder = Path.Combine(Path.GetTempPath(), "patrolcity-newcomer-" + Guid.NewGuid().ToString("N"));
        Stage = new Stage(new RuntimeOptions { DataFolder = folder }, FrameTime).Pick(level);
        Runtime.Prefs.Flush();
        recorder = new Desktop.Loop.ReplayWriter(Path.Combine(replays, replayName + ".replay"), SceneNames.Game, level, File.ReadAllText(Runtime.Prefs.FilePath!));
        Stage.Load(SceneNames.Game);
    }

    public void Dispose()
    {
        // The replay ends with the state the run reached, which the window checks its playback against.
        recorder?.Finish(Desktop.Loop.StateFingerprint.Of(Runtime));
        recorder?.Dispose();
        Runtime.Shutdown();
        if (folder is not null) try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    void Record()
    {
        if (recorder is null) return;
        var f = new Desktop.Loop.InputFrame { Dt = FrameTime, Width = Runtime.Screen.Width, Height = Runtime.Screen.Height };
        for (int k = 1; k < (int)Key.Count; k++) f.SetHeld((Key)k, Runtime.Input.GetKey((Key)k));
        foreach (var k in tapped) f.SetTapped(k);
        f.Pointer = Runtime.Input.PointerPosition;
        f.PointerDown = Runtime.Input.PointerHeld;
        f.Pad = Runtime.Input.GamepadConnected;
        recorder.Write(f);
    }

    /// <summary>The level picked, by its root's name (what the level selection showed).</summary>
    public string Root => Stage.LM.Transform.Parent!.SceneObject.Name;

    // ---------------------------------------------------------------- what the screen shows

    /// <summary>A HUD button is on screen and takes presses.</summary>
    public static bool Shown(Button? b) => Game.Bot.LevelBot.Offered(b);

    /// <summary>The caption drawn on a button.</summary>
    public static string Caption(Button? b) => b?.GetComponentInChildren<Text>()?.text ?? "";

    public bool Won => Hud.LevelUpPopup!.ActiveInHierarchy;
    public bool Lost => Hud.LevelFailPopup!.ActiveInHierarchy;
    public string FailReason => Hud.FailReasonText?.text ?? "";

    /// <summary>The objective the HUD's list shows as current ("" while the HUD is hidden).</summary>
    public string Objective => Hud.HUD!.IsShown ? Hud.ObjectiveList?.captionText?.text ?? "" : "";

    /// <summary>The level's description, as the introduction showed it.</summary>
    public string Description { get; private set; } = "";

    public string Message => Hud.SpecialMessage is { } m && m.SceneObject.ActiveInHierarchy && Hud.HUD!.IsShown ? m.text : "";

    /// <summary>Seconds left on the countdown the HUD shows; null when no clock is on screen.</summary>
    public float? ClockLeft
    {
        get
        {
            var t = Hud.TimeText;
            if (t is null || !t.SceneObject.ActiveInHierarchy || !Hud.HUD!.IsShown) return null;
            var parts = t.text.Split(':');
            if (parts.Length != 2) return null;
            if (!int.TryParse(parts[0].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int m)) return null;
            if (!int.TryParse(parts[1].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int s)) return null;
            return m * 60 + s;
        }
    }

    /// <summary>The clock as it read when START was pressed (the level's time for its first objective).</summary>
    public float ClockAtStart { get; private set; }

    NavigationHud? Map => Hud.Minimap?.GetComponent<NavigationHud>();

    /// <summary>The view the player sees through.</summary>
    Transform? View => Camera.Main(Scene)?.Transform;

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    /// <summary>Ground direction for a point on the heading-up minimap, in map pixels from its centre (x right, y down).</summary>
    Vector3 MapToWorld(Vector2 offset, out float metres)
    {
        var map = Map!;
        var fwd = map.playerCamera is { } pc ? Flat(pc.Transform.Forward) : Flat(View?.Forward ?? Vector3.UnitZ);
        if (fwd.LengthSquared() < 1e-4f) fwd = Vector3.UnitZ;
        fwd = Vector3.Normalize(fwd);
        var right = new Vector3(fwd.Z, 0, -fwd.X);
        float h = MathF.Max(1f, map.mapImage?.Rect?.Resolve().Height ?? 200f);
        metres = offset.Length() * map.viewSize / h;
        var d = fwd * -offset.Y + right * offset.X;
        return d.LengthSquared() < 1e-6f ? Vector3.Zero : Vector3.Normalize(d);
    }

    /// <summary>Where the map's goal marker points, and how far (clamped at the map's rim when the goal is further).</summary>
    public bool MapGoal(out Vector3 direction, out float metres)
    {
        direction = default; metres = 0;
        var map = Map;
        if (map is null || !map.MarkerShown || !Hud.HUD!.IsShown) return false;
        direction = MapToWorld(map.MarkerOffset, out metres);
        return direction != Vector3.Zero;
    }

    /// <summary>The first route dot on the map at least <paramref name="ahead"/> metres out: where the way bends next.</summary>
    public bool RouteAhead(float ahead, out Vector3 direction)
    {
        direction = default;
        var map = Map;
        if (map is null || !Hud.HUD!.IsShown) return false;
        foreach (var dot in map.RouteDots)
        {
            if (!dot.SceneObject.ActiveSelf) break;
            var d = MapToWorld(dot.position, out float m);
            if (m < ahead) continue;
            direction = d;
            return true;
        }
        return false;
    }

    /// <summary>The HUD's button on screen whose caption starts with <paramref name="word"/> (ATTACK, ARREST, SERVE); null when none.</summary>
    public Button? ButtonCaptioned(string word)
    {
        foreach (var canvas in new[] { Hud.HUD, Hud.PlayerControls, Hud.VehicleCanvas })
        {
            if (canvas is null || !canvas.IsShown) continue;
            foreach (var b in canvas.SceneObject.GetComponentsInChildren<Button>())
                if (Shown(b) && Caption(b).StartsWith(word, StringComparison.OrdinalIgnoreCase)) return b;
        }
        return null;
    }

    /// <summary>The name an ARREST or SERVE caption gives ("ARREST Farah" → "Farah"); "" when it names no one.</summary>
    public static string NamedOn(Button b)
    {
        var c = Caption(b).Replace("[E]", "").Trim();
        int sp = c.IndexOf(' ');
        return sp < 0 ? "" : c[(sp + 1)..].Trim();
    }

    /// <summary>The pose a visible character shows (its animator's state, as the figure is drawn).</summary>
    public static string PoseOf(SceneObject who) => who.GetComponent<Animator>()?.CurrentState() ?? "";

    /// <summary>The guide arrow's direction, when it is in view.</summary>
    public bool Arrow(out Vector3 direction)
    {
        direction = default;
        var arrow = Scene.FindWithTag(Tags.Player)?.Transform.Find("Arrow");
        if (arrow is null || !arrow.SceneObject.ActiveInHierarchy || !InView(arrow.Position)) return false;
        direction = Flat(arrow.Forward);
        if (direction.LengthSquared() < 1e-4f) return false;
        direction = Vector3.Normalize(direction);
        return true;
    }

    /// <summary>A point is inside the main camera's picture.</summary>
    public bool InView(Vector3 p)
    {
        var cam = Camera.Main(Scene);
        if (cam is null) return false;
        var s = cam.WorldToScreen(p, Runtime.Screen.Width, Runtime.Screen.Height);
        return s.Z > 0 && s.X >= 0 && s.Y >= 0 && s.X <= Runtime.Screen.Width && s.Y <= Runtime.Screen.Height;
    }

    /// <summary>A point is in view and nothing solid stands between the camera and it.</summary>
    public bool Sees(Vector3 p, SceneObject? owner = null)
    {
        if (!InView(p)) return false;
        var eye = View!.Position;
        var d = p - eye;
        float len = d.Length();
        if (len < 0.1f) return true;
        if (!Scene.Physics.Raycast(eye, d / len, out var hit, len - 0.3f)) return true;
        if (hit.Collider.isTrigger) return true;
        var o = hit.Collider.SceneObject;
        return owner is not null && (o == owner || o.Transform.IsChildOf(owner.Transform));
    }

    /// <summary>People whose name label floats over them in view: the label's text and the person.</summary>
    public List<(string label, SceneObject who)> LabelsInView()
    {
        var found = new List<(string, SceneObject)>();
        foreach (var canvas in Scene.FindObjectsOfType<Canvas>())
        {
            if (!canvas.IsWorld || !canvas.IsShown) continue;
            var text = canvas.GetComponentInChildren<Text>();
            var who = canvas.Transform.Parent?.SceneObject;
            if (text is null || who is null || text.text.Length == 0) continue;
            if (!Sees(canvas.Transform.Position, who)) continue;
            found.Add((text.text, who));
        }
        return found;
    }

    /// <summary>Where the player stands (the player's own figure is always in view).</summary>
    public Vector3 Me => (Driving ? Scene.FindWithTag(Tags.PlayerVehicle) : Scene.FindWithTag(Tags.Player))?.Transform.Position ?? default;

    /// <summary>At the wheel: the driving controls or the speed readout are on screen.</summary>
    public bool Driving => Hud.VehicleCanvas is { } v && v.IsShown;

    // ---------------------------------------------------------------- keys

    readonly HashSet<Key> held = new();

    /// <summary>Frames run so far (a replay's frame number).</summary>
    public int FrameCount { get; private set; }

    public void Frame()
    {
        FrameCount++;
        Record();
        Runtime.Frame(FrameTime);
        tapped.Clear();
    }

    /// <summary>A keystroke: down this frame, up the next.</summary>
    public void Tap(Key k)
    {
        Runtime.Input.TapKey(k);
        tapped.Add(k);
        Frame();
        Frame();
    }

    public void Hold(Key k, bool down)
    {
        if (down) held.Add(k); else held.Remove(k);
        Runtime.Input.SetKey(k, down);
    }

    public void LetGo()
    {
        foreach (var k in new[] { Key.W, Key.A, Key.S, Key.D, Key.Space, Key.LeftShift }) Runtime.Input.SetKey(k, false);
        held.Clear();
    }

    float stuckFor, detourFor, detourSide = 1;
    Vector3 lastPos;

    /// <summary>One frame's keys to walk in a ground direction, relative to the view, feeling round what stands in the way.</summary>
    public void WalkToward(Vector3 dir, bool run = true)
    {
        LetGo();
        if (dir.LengthSquared() < 1e-4f) return;
        dir = Vector3.Normalize(Flat(dir));
        var me = Me;
        stuckFor += FrameTime;
        if (stuckFor > 0.8f)
        {
            if (Flat(me - lastPos).Length() < 0.4f && detourFor <= 0) { detourFor = 1.2f; detourSide = -detourSide; }
            lastPos = me;
            stuckFor = 0;
        }
        if (detourFor > 0)
        {
            detourFor -= FrameTime;
            dir = Vector3.Normalize(dir * 0.3f + new Vector3(dir.Z, 0, -dir.X) * detourSide);
        }
        dir = FreeWay(me, dir);
        var fwd = Flat(View?.Forward ?? Vector3.UnitZ);
        if (fwd.LengthSquared() < 1e-4f) fwd = Vector3.UnitZ;
        fwd = Vector3.Normalize(fwd);
        var right = new Vector3(fwd.Z, 0, -fwd.X);
        float y = Vector3.Dot(dir, fwd), x = Vector3.Dot(dir, right);
        if (y > 0.38f) Hold(Key.W, true);
        if (y < -0.38f) Hold(Key.S, true);
        if (x > 0.38f) Hold(Key.D, true);
        if (x < -0.38f) Hold(Key.A, true);
        if (run) Hold(Key.LeftShift, true);
    }

    /// <summary>The nearest clear way round something right ahead that the player can see (a car, a wall's corner).</summary>
    Vector3 FreeWay(Vector3 pos, Vector3 dir) => Game.Bot.LevelBot.FeelTheWay(Scene, pos, dir);

    /// <summary>On foot toward the level's goal: the way the minimap's route bends next, else the arrow, else the map marker.</summary>
    public bool WalkToTheGoal()
    {
        if (RouteAhead(4f, out var d) || Arrow(out d) || MapGoal(out d, out _)) { WalkToward(d); return true; }
        LetGo();
        return false;
    }

    float reverseFor, carStuck;
    Vector3 lastCarPos;

    /// <summary>At the wheel toward a ground direction, at a speed for how far the goal looks.</summary>
    public void DriveToward(Vector3 dir, float wantedSpeed)
    {
        LetGo();
        var car = Scene.FindWithTag(Tags.PlayerVehicle);
        if (car is null) return;
        var pos = car.Transform.Position;
        var fwd = Vector3.Normalize(Flat(car.Transform.Forward));
        float angle = MathF.Atan2(Vector3.Dot(Vector3.Cross(fwd, dir), Vector3.UnitY), Vector3.Dot(fwd, dir)) * MathX.Rad2Deg;
        var moved = Flat(pos - lastCarPos);
        float speed = moved.Length() / FrameTime;
        if (speed < 0.2f) carStuck += FrameTime; else carStuck = 0;
        lastCarPos = pos;
        if (carStuck > 1.5f) { reverseFor = 1.2f; carStuck = 0; }
        if (reverseFor > 0)
        {
            reverseFor -= FrameTime;
            Hold(Key.S, true);
            Hold(angle > 0 ? Key.A : Key.D, true);
            return;
        }
        // Close to the goal with it well off to one side (a garage door beside the car): back up turning the
        // other way, as a driver does to line up, rather than circle round it.
        if (wantedSpeed <= 5f && MathF.Abs(angle) > 55)
        {
            if (speed > 2f && Vector3.Dot(car.Transform.Forward, moved) > 0) { Hold(Key.S, true); return; }
            Hold(Key.S, true);
            Hold(angle > 0 ? Key.A : Key.D, true);
            return;
        }
        if (angle > 6) Hold(Key.D, true);
        if (angle < -6) Hold(Key.A, true);
        float wanted = MathF.Abs(angle) > 40 ? MathF.Min(6, wantedSpeed) : wantedSpeed;
        if (speed < wanted) Hold(Key.W, true);
        else if (speed > wanted + 3) Hold(Key.S, true);
    }

    /// <summary>At the wheel toward the level's goal along the minimap's route, slowing as the goal comes close.</summary>
    public bool DriveToTheGoal()
    {
        bool marker = MapGoal(out var goalDir, out float metres);
        if (!RouteAhead(8f, out var d) && !Arrow(out d)) { if (!marker) { LetGo(); return false; } d = goalDir; }
        DriveToward(marker && metres < 14f ? goalDir : d, marker && metres < 14f ? 4f : 14f);
        return true;
    }

    // ---------------------------------------------------------------- playing

    /// <summary>The HUD button a newcomer presses now, by its caption and the objective, with its key; true when one was pressed.</summary>
    bool PressWhatTheScreenOffers()
    {
        var hud = Hud;
        if (Shown(hud.CutSceneSkip)) { Tap(Key.Enter); return true; }
        if (Shown(hud.StartOKButton))
        {
            Description = hud.LevelDescptionT?.text ?? "";
            LetGo();
            Tap(Key.Enter);
            ClockAtStart = ClockLeft ?? 0;
            return true;
        }
        if (Shown(hud.ActionButton)) { LetGo(); Tap(Key.E); return true; }
        // The screen says how to get a wedged car free.
        if (Driving && Message.Contains("Press R", StringComparison.Ordinal) && GameTime >= nextReset) { nextReset = GameTime + 3f; LetGo(); Tap(Key.R); return true; }
        if (ButtonCaptioned("ATTACK") is not null && GameTime >= nextSwing) { nextSwing = GameTime + 0.45f; Tap(Key.E); return true; }
        string objective = Objective.ToLowerInvariant();
        if (Shown(hud.SitInCar) && (objective.Contains("car") || objective.Contains("drive") || objective.Contains("get in") || objective.Contains("wheel")) && !objective.Contains("out of"))
        { LetGo(); Tap(Key.F); return true; }
        if (Shown(hud.GetOutOfCar) && (objective.Contains("get out") || objective.Contains("out of the car") || objective.Contains("walk") || objective.Contains("on foot")))
        {
            if (CarStill()) { LetGo(); Tap(Key.F); return true; }
            LetGo(); Hold(Key.Space, true); Frame(); return true;
        }
        return false;
    }

    bool CarStill()
    {
        var car = Scene.FindWithTag(Tags.PlayerVehicle);
        if (car is null) return true;
        float speed = Flat(car.Transform.Position - lastCarPos).Length() / FrameTime;
        lastCarPos = car.Transform.Position;
        return speed < 0.3f;
    }

    /// <summary>A dialogue's bubble is up: Enter brings the next line.</summary>
    bool DialogueUp()
    {
        foreach (var d in Scene.FindObjectsOfType<SpeechBubbleDialogue>())
            if (d.IsActiveAndEnabled) return true;
        return false;
    }

    float nextTalk, nextSwing, nextReset;

    string clockObjective = "";
    float objectiveClockStart, lastClock = float.NaN;

    /// <summary>The least share of an objective's clock that was left when it was done (1 with no clock shown).</summary>
    public float LeastClockShareLeft { get; private set; } = 1f;

    /// <summary>Seconds on the clock when the level was won (or last seen).</summary>
    public float LastClock => lastClock;

    // Each objective's countdown starts full; what the clock read when the objective changed (or the level
    // ended) against what it read at that objective's start is the share left.
    void WatchClock()
    {
        var c = ClockLeft;
        var o = Objective;
        if (c is null || o.Length == 0) return;
        if (o != clockObjective)
        {
            if (clockObjective.Length > 0) Settle();
            clockObjective = o;
            objectiveClockStart = c.Value;
        }
        lastClock = c.Value;
    }

    void Settle()
    {
        if (objectiveClockStart > 0 && !float.IsNaN(lastClock)) LeastClockShareLeft = MathF.Min(LeastClockShareLeft, lastClock / objectiveClockStart);
    }

    /// <summary>Plays until the level is won or lost or <paramref name="budget"/> game seconds pass; the game time it took.</summary>
    public float Play(float budget)
    {
        float start = GameTime;
        while (!Won && !Lost && GameTime - start < budget)
        {
            Trace();
            WatchClock();
            if (Plan?.Invoke(this) == true) { Frame(); continue; }
            if (PressWhatTheScreenOffers()) continue;
            if (DialogueUp() && GameTime >= nextTalk) { LetGo(); nextTalk = GameTime + 1.5f; Tap(Key.Enter); continue; }
            if (Driving) DriveToTheGoal(); else WalkToTheGoal();
            Frame();
        }
        LetGo();
        if (Won) Settle();
        return GameTime - start;
    }

    float nextTrace;

    void Trace()
    {
        if (GameTime < nextTrace) return;
        nextTrace = GameTime + 2f;
        MapGoal(out var g, out float m);
        trace.Add($"t={GameTime:0.0} seen=[{string.Join(",", LabelsInView().Select(p => p.label + ":" + PoseOf(p.who)))}] attack={ButtonCaptioned("ATTACK") is not null} hp={Scene.FindWithTag(Tags.Player)?.GetComponent<CharacterHealth>()?.health} obj=\"{Objective}\" clock={ClockLeft} me={Me} map={g}/{m:0.0}m driving={Driving} msg=\"{Message}\"");
    }

    public string Log() => string.Join("\n", Runtime.Log.Lines.Select(l => l.Text).TakeLast(15)) + "\n--- newcomer ---\n" + string.Join("\n", trace.TakeLast(int.TryParse(Environment.GetEnvironmentVariable("NEWCOMER_TRACE"), out var n) ? n : 30));
}
