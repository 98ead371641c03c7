using Engine;
using Game.Control;
using Game.Frontend;
using Game.Mission;
using Game.Platform;

namespace Game.Testing;

/// <summary>
/// One running scene on the engine's <see cref="Headless"/> runner, stepped in game time: the game scene
/// "1" with a story level picked (<see cref="Level"/>), the game scene with a level written for the case at
/// hand over the real HUD and level prefabs (<see cref="GameWith"/>), a scene file's text
/// (<see cref="Yaml"/>) or a scene built in code (<see cref="Code"/>). The game manager, its HUD and the
/// running level manager are looked up in the scene that runs now, so they follow a retry or a scene change.
/// </summary>
public sealed class Stage
{
    public Headless Headless { get; }

    /// <summary>An engine with an in-memory store unless <paramref name="options"/> say otherwise, stepped in frames of <paramref name="frameTime"/>.</summary>
    public Stage(RuntimeOptions? options = null, float frameTime = 1f / 60f)
    {
        Headless = new Headless(options ?? new RuntimeOptions { InMemoryPrefs = true, BehaviourAssemblies = GameIdentity.BehaviourAssemblies }) { FrameTime = frameTime };
    }

    public Runtime Runtime => Headless.Runtime;
    public Scene Scene => Headless.Scene;
    public InputState Input => Runtime.Input;
    public Prefs Prefs => Runtime.Prefs;
    public Log Log => Runtime.Log;
    public float FrameTime { get => Headless.FrameTime; set => Headless.FrameTime = value; }
    /// <summary>Game seconds since the engine started.</summary>
    public float Now => Runtime.Time.Time;
    public string ActiveScene => Runtime.Scenes.ActiveName;

    // ---- what to play ----

    static readonly Lazy<List<string>> storyLevels = new(() =>
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "content");
        var roots = SceneFilePeek.ListField(folder, "scenes/1.yaml", "lvl", "lvls") ?? [];
        return roots.ConvertAll(r => r.TrimEnd('/')[(r.TrimEnd('/').LastIndexOf('/') + 1)..]);
    });

    /// <summary>The number of the story level whose root is named <paramref name="root"/>: its place in the game scene's level list.</summary>
    public static int LevelNumber(string root)
    {
        int i = storyLevels.Value.IndexOf(root);
        if (i < 0) throw new InvalidOperationException($"{root} is not among the game scene's levels ({string.Join(", ", storyLevels.Value)}).");
        return i + 1;
    }

    /// <summary>Scene "1" with story level <paramref name="level"/> picked, as the level selection (or --level) leaves it; adverts off unless asked for.</summary>
    public static Stage Level(int level, bool adverts = false, float frameTime = GameClock.FixedStep, RuntimeOptions? options = null) =>
        new Stage(options, frameTime).Pick(level, adverts).Load(SceneNames.Game);

    /// <summary>
    /// Scene "1" as the game builds it (the HUD prefab with the game manager, the level picker) holding one
    /// level, picked as level <paramref name="level"/>: <paramref name="levelYaml"/> is the children of a
    /// <c>prefabs/Level.yaml</c> root named "Case", <paramref name="levelManagerYaml"/> the components of its
    /// "LevelManager" override. The levels before it are empty roots ("Level1", ...). <paramref name="store"/>
    /// sets the player's settings before the scene starts.
    /// </summary>
    public static Stage GameWith(string levelManagerYaml, string levelYaml, int level = 1, bool adverts = false, float frameTime = GameClock.FixedStep, RuntimeOptions? options = null, Action<Prefs>? store = null)
    {
        var stage = new Stage(options, frameTime).Pick(level, adverts);
        store?.Invoke(stage.Prefs);
        return stage.Yaml(GameSceneText(levelManagerYaml, levelYaml, level), SceneNames.Game);
    }

    /// <summary>The text of a game scene with one level "Case" (see <see cref="GameWith"/>).</summary>
    public static string GameSceneText(string levelManagerYaml, string levelYaml, int level = 1)
    {
        var sb = new System.Text.StringBuilder("objects:\n  - prefab: prefabs/HUD.yaml\n  - name: Levels\n    components:\n      - type: lvl\n        lvls:\n");
        for (int i = 1; i < level; i++) sb.Append("          - /Level").Append(i).Append('\n');
        sb.Append("          - /Case\n");
        for (int i = 1; i < level; i++) sb.Append("  - name: Level").Append(i).Append("\n    active: false\n");
        sb.Append("  - prefab: prefabs/Level.yaml\n    name: Case\n    overrides:\n      - path: LevelManager\n        components:\n");
        sb.Append(Indent(levelManagerYaml, 10));
        if (levelYaml.Trim().Length > 0) sb.Append("    children:\n").Append(Indent(levelYaml, 6));
        return sb.ToString();
    }

    static string Indent(string yaml, int spaces)
    {
        var pad = new string(' ', spaces);
        var lines = yaml.Replace("\r", "").TrimEnd('\n').Split('\n');
        for (int i = 0; i < lines.Length; i++) if (lines[i].Length > 0) lines[i] = pad + lines[i];
        return string.Join("\n", lines) + "\n";
    }

    /// <summary>Stores story level <paramref name="level"/> as picked and unlocked; adverts are switched off unless asked for.</summary>
    public Stage Pick(int level, bool adverts = false)
    {
        LevelPick.Pick(Prefs, level);
        if (!adverts) Prefs.SetInt(AdvertService.SettingKey, 0);
        return this;
    }

    /// <summary>Starts a scene of the content folder (or one registered earlier); throws with the logged reason when it cannot.</summary>
    public Stage Load(string scene)
    {
        Headless.Load(scene);
        return this;
    }

    /// <summary>Starts a scene from scene-file text; paths of prefabs and includes are relative to the content folder.</summary>
    public Stage Yaml(string yaml, string name = "test")
    {
        Runtime.Scenes.Register(SceneFileSource.FromText(name, yaml));
        return Load(name);
    }

    /// <summary>
    /// Starts a scene from scene-file text with objects added by code after the file's (the real HUD from
    /// its prefab, say, and a case built by the test); everything wakes together once both are built.
    /// </summary>
    public Stage YamlThen(string yaml, Action<Scene> then, string name = "test")
    {
        Runtime.Scenes.Register(new FileThenCode(name, yaml, then));
        return Load(name);
    }

    sealed class FileThenCode(string name, string yaml, Action<Scene> then) : SceneSource
    {
        readonly SceneFileSource file = SceneFileSource.FromText(name, yaml);
        public override string Name => name;

        public override IEnumerable<float> Build(Runtime runtime, Scene scene)
        {
            foreach (var p in file.Build(runtime, scene)) yield return p * 0.9f;
            then(scene);
            yield return 1f;
        }
    }

    /// <summary>Starts a scene built in code.</summary>
    public Stage Code(Action<Scene> build, string name = "test")
    {
        Headless.LoadCode(name, build);
        return this;
    }

    /// <summary>
    /// Puts empty stand-ins in place of these scenes (by default every scene the front end leads to), so a
    /// test sees a load in <see cref="ActiveScene"/> without building the real scene.
    /// </summary>
    public Stage WithStandIns(params string[] names)
    {
        if (names.Length == 0) names = FrontEndScenes;
        foreach (var n in names) Runtime.Scenes.Register(n, _ => { });
        return this;
    }

    public static readonly string[] FrontEndScenes = [SceneNames.Menu, SceneNames.LevelSelection, SceneNames.Loading, SceneNames.Game];

    // ---- stepping ----

    public void Frames(int n = 1) => Headless.Step(n);
    public void Seconds(float s) => Headless.RunFor(s);
    public bool RunUntil(Func<bool> condition, float maxSeconds) => Headless.RunUntil(condition, maxSeconds);

    /// <summary>Taps a key (held for one frame) and runs that frame.</summary>
    public void Press(Key k)
    {
        Input.TapKey(k);
        Frames(1);
    }

    /// <summary>A pad button pressed for one frame and released in the next.</summary>
    public void Pad(GamepadButton b)
    {
        Input.SetButton(b, true);
        Frames(1);
        Input.SetButton(b, false);
        Frames(1);
    }

    /// <summary>Puts the player (by its tag) at a point, the feet, and runs three frames so physics sees it there.</summary>
    public void PutPlayerAt(System.Numerics.Vector3 at)
    {
        Player.Transform.Position = at;
        Frames(3);
    }

    /// <summary>As <see cref="PutPlayerAt(System.Numerics.Vector3)"/>, turned to face <paramref name="facing"/> (as a player who walked up to it).</summary>
    public void PutPlayerAt(System.Numerics.Vector3 at, System.Numerics.Vector3 facing)
    {
        var d = facing - at;
        if (d.X * d.X + d.Z * d.Z > 1e-6f) Player.Transform.Rotation = MathX.Euler(0, MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg, 0);
        PutPlayerAt(at);
    }

    /// <summary>Presses and releases the pointer over the middle of a button, one frame each, as a player clicks it.</summary>
    public void Click(Button button)
    {
        var canvas = button.GetComponentInParent<Canvas>() ?? throw new InvalidOperationException(button.SceneObject.Path + " is on no canvas");
        var rect = button.GetComponent<UIRect>() ?? throw new InvalidOperationException(button.SceneObject.Path + " has no rectangle");
        Headless.Click(rect.Resolve().Center * canvas.Scale);
    }

    // ---- looking ----

    public GameManager GM => Scene.FindWithTag(Tags.GameManager)?.GetComponent<GameManager>() ?? throw new InvalidOperationException("no game manager in " + ActiveScene);
    public HUD_PopupManager Hud => Scene.FindWithTag(Tags.GameManager)?.GetComponent<HUD_PopupManager>() ?? throw new InvalidOperationException("no HUD in " + ActiveScene);
    public SceneObject Player => Scene.FindWithTag(Tags.Player) ?? throw new InvalidOperationException("no player in " + ActiveScene);
    public LevelManager LM => Scene.FindWithTag(Tags.LevelManager)?.GetComponent<LevelManager>() ?? throw new InvalidOperationException("no running level in " + ActiveScene);

    public SceneObject Find(string path) => Scene.FindByPath(path) ?? throw new InvalidOperationException("no " + path);
    public T Get<T>(string path) where T : Component => Find(path).GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} on {path}");
    public Button ButtonAt(string path) => Get<Button>(path);

    /// <summary>The last logged lines, for a failed assertion's message.</summary>
    public string LogTail(int lines = 25)
    {
        var all = Log.Lines;
        var sb = new System.Text.StringBuilder();
        for (int i = Math.Max(0, all.Count - lines); i < all.Count; i++) sb.AppendLine(all[i].Text);
        return sb.ToString();
    }
}
