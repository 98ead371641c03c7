using System.Globalization;
using Engine;
using Game.Bot;
using Game.Mission;
using Game.Platform;

namespace Game.LevelFiles;

/// <summary>
/// Proves a level file: loads it in the game scene (every mistake the loader finds, with file and line),
/// reports what can be found without playing (<see cref="LevelCheck"/>), then lets the <see cref="LevelBot"/>
/// play it headless, in game time, on a store of its own in memory (the player's store is never touched).
/// </summary>
public static class LevelChecker
{
    /// <summary>Game seconds the bot is given at most, whatever the level's countdowns add up to.</summary>
    public const float MaxBudget = 900;

    public static LevelReport Check(string file, string? contentFolder = null)
    {
        var report = new LevelReport(file);
        var level = new PlayerLevel(file);
        if (!File.Exists(level.FilePath))
        {
            report.Problems.Add(new LevelProblem(level.FileName, 0, "", "", "", $"the file does not exist (looked for {level.FilePath})"));
            return report;
        }
        var options = GameIdentity.Options();
        options.InMemoryPrefs = true;
        options.ContentFolder = contentFolder;
        var runtime = new Runtime(options);
        try
        {
            runtime.Prefs.SetInt(AdvertService.SettingKey, 0);
            var yours = PlayerLevels.For(runtime);
            yours.Pick(level);
            var scene = runtime.Scenes.NewScene(SceneNames.Game);
            try { foreach (var _ in new PlayerLevelScene(level).Build(runtime, scene)) { } }
            catch (SceneLoadException e)
            {
                report.Problems.Add(new LevelProblem(e.File, e.Line, PlayerLevelScene.Shown(e.ObjectPath), e.ComponentName, e.FieldName, e.Reason));
                return report;
            }
            report.Loaded = true;
            var root = PlayerLevelScene.RootIn(scene)!;
            report.Problems.AddRange(LevelCheck.Find(root, level.FileName, report.Notes));
            var chains = LevelCheck.ChainOrder(root);
            var lm = root.GetComponentInChildren<LevelManager>(includeInactive: true)!;
            float budget = Budget(lm);
            int logged = runtime.Log.Lines.Count;
            runtime.Scenes.StartScene(scene);
            report.Bot = Play(new LevelBot(runtime), budget, chains);
            PlayFaults(runtime, logged, level.FileName, report.Problems);
        }
        finally { runtime.Shutdown(); }
        return report;
    }

    /// <summary>The intro, every objective's countdown and the popups' seconds: a level not won by then is lost or stuck.</summary>
    static float Budget(LevelManager lm)
    {
        float t = 30 + (lm.UseLevelStartCutscene ? lm.LevelStartCutSceneTime : 0);
        var om = lm.objectiveManager ?? lm.SceneObject.GetComponent<ObjectiveManager>();
        if (om is not null) foreach (var o in om.objectives) t += Math.Max(0, o.ObjectiveTime);
        return Math.Min(t, MaxBudget);
    }

    static BotResult Play(LevelBot bot, float budget, List<(string Path, List<string> Names)> chains)
    {
        float took = bot.PlayUntil(() => bot.Won, budget);
        if (bot.Won) return new BotResult(BotOutcome.Won, took, 0, "", "");
        var lm = bot.Scene.FindWithTag(Tags.LevelManager)?.GetComponent<LevelManager>();
        var (number, name, why) = WhereStuck(bot, chains);
        if (bot.Lost)
        {
            bool timeOut = lm is not null && lm.ObjectiveTimer <= 0;
            return new BotResult(timeOut ? BotOutcome.TimeOut : BotOutcome.Lost, took, number, name, why);
        }
        return new BotResult(BotOutcome.Stuck, took, number, name, why);
    }

    /// <summary>The active checkpoint's place in its chain (1 for the first), its name and why the bot is not through it.</summary>
    static (int, string, string) WhereStuck(LevelBot bot, List<(string Path, List<string> Names)> chains)
    {
        var cp = bot.Scene.FindWithTag(Tags.Checkpoint);
        if (cp is null) return (0, "", "no checkpoint is active");
        int number = 0;
        var parent = cp.Transform.Parent?.SceneObject.Path ?? "";
        foreach (var (path, names) in chains)
            if (path == parent) { number = names.IndexOf(cp.Name) + 1; break; }
        var check = cp.GetComponent<CheckPointSystem>();
        var mover = check?.trigger == Trigger.Vehicle ? bot.Scene.FindWithTag(Tags.PlayerVehicle) : bot.Scene.FindWithTag(Tags.Player);
        string why;
        if (mover is null) why = check?.trigger == Trigger.Vehicle ? "no vehicle to drive there" : "no player to walk there";
        else if (Flat(mover.Transform.Position - cp.Transform.Position) < 2.5f) why = "reached it, but it did not fire";
        else if (bot.LastPathStatus != PathStatus.Complete) why = "no path";
        else why = "did not get there";
        return (number, cp.Name, why);
    }

    static float Flat(System.Numerics.Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    /// <summary>Errors the game logged while the bot played (a script that failed on an empty field): problems of the level.</summary>
    static void PlayFaults(Runtime runtime, int from, string file, List<LevelProblem> problems)
    {
        var lines = runtime.Log.Lines;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = from; i < lines.Count && seen.Count < 5; i++)
        {
            if (lines[i].Level != LogLevel.Error) continue;
            if (seen.Add(lines[i].Text)) problems.Add(new LevelProblem(file, 0, "", "", "", "while playing: " + lines[i].Text));
        }
    }
}

public enum BotOutcome { Won, TimeOut, Lost, Stuck }

/// <summary>How the bot's try went: the outcome, the game seconds it took, and where it stood when it did not win.</summary>
public sealed record BotResult(BotOutcome Outcome, float Seconds, int Checkpoint, string CheckpointName, string Why)
{
    /// <summary>"won in 41.2 s", "lost by time-out at 120 s", "the bot could not win: stuck at checkpoint 3 (no path)".</summary>
    public override string ToString()
    {
        var inv = CultureInfo.InvariantCulture;
        string at = Checkpoint > 0 ? $"stuck at checkpoint {Checkpoint} ({CheckpointName}: {Why})" : Why;
        return Outcome switch
        {
            BotOutcome.Won => string.Format(inv, "won in {0:0.0} s", Seconds),
            BotOutcome.TimeOut => string.Format(inv, "lost by time-out at {0:0} s; {1}", Seconds, at),
            BotOutcome.Lost => string.Format(inv, "lost at {0:0.0} s; {1}", Seconds, at),
            _ => string.Format(inv, "the bot could not win: {0} after {1:0} s", at, Seconds),
        };
    }
}

/// <summary>What the checker found in one level file.</summary>
public sealed class LevelReport(string file)
{
    public string File { get; } = file;
    public bool Loaded { get; set; }
    public List<LevelProblem> Problems { get; } = new();
    public List<string> Notes { get; } = new();
    public BotResult? Bot { get; set; }
    /// <summary>It loads, nothing is wrong with it and the bot won it.</summary>
    public bool Ok => Loaded && Problems.Count == 0 && Bot?.Outcome == BotOutcome.Won;
}
