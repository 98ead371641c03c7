/*
 * Reads a YAML text into two tables, poses by name and pose names by animation state, and then
 * answers which pose a state shows. Parse hands the text to Engine.DataFiles and passes the parsed
 * stream to Build, which walks the root map and leaves each pose to ReadPose and its joints to
 * ReadJoints. Build fills both tables and checks that they agree before it returns the map. After
 * that Resolve reads them and writes only its own store of answers, without a lock, so calls on
 * one map must not overlap.
 */
using System.Globalization;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Desktop.Render;

/// <summary>
/// Which pose a character shows for an animation state: read from content/render/poses.yaml so that a
/// scene's own state names ("HandsUpstand", "Idle 1", "dan") pick poses without code changes.
/// </summary>
public sealed class PoseMap
{
    readonly Dictionary<string, PoseDefinition> poses = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> states = new(StringComparer.Ordinal);
    /// <summary>
    /// Resolve's answers, keyed by state name alone. Nothing here drops an entry, which holds
    /// because Build has finished with the poses, states and Idle before a caller gets the map.
    /// </summary>
    readonly Dictionary<string, PoseDefinition> resolved = new(StringComparer.Ordinal);

    /// <summary>
    /// Stands in when the file defines no "idle": every joint at 0, no swing, the walk cycle on
    /// top.
    /// </summary>
    public PoseDefinition Idle { get; private set; } = new() { Name = "idle", Walks = true };
    public IReadOnlyDictionary<string, PoseDefinition> Poses => poses;

    // Words in a state name that pick a pose when the map does not name the state, in order of precedence.
    static readonly (string word, string pose)[] Words =
    {
        ("hands", "handsup"), ("surrender", "handsup"), ("sit", "sit"), ("driv", "drive"), ("danc", "dance"),
        ("throw", "throw"), ("wave", "wave"), ("talk", "talk"), ("type", "typing"), ("punch", "punch"), ("attack", "punch"),
        ("die", "lying"), ("dead", "lying"), ("run", "run"), ("walk", "walk"), ("idle", "idle"),
    };

    /// <summary>The pose for a state: the state's own pose name, else the map's entry for the state, else a word in its name, else idle.</summary>
    public PoseDefinition Resolve(string stateName, string explicitPose = "")
    {
        // An explicit name the map lacks is passed over without an error. A hit returns before the
        // store is touched: kept under the state name, it would also be given to callers that ask
        // for the same state without an explicit pose.
        if (explicitPose.Length > 0 && poses.TryGetValue(explicitPose, out var p)) return p;
        if (resolved.TryGetValue(stateName, out var cached)) return cached;
        PoseDefinition result = Idle;
        if (states.TryGetValue(stateName, out var name) && poses.TryGetValue(name, out var named)) result = named;
        else
        {
            string lower = stateName.ToLowerInvariant();
            // A word counts only if its pose is defined. "WalkTalk" gives "talk", which stands
            // before "walk" in the list, but gives "walk" in a map without a "talk" pose.
            foreach (var (word, pose) in Words)
                if (lower.Contains(word, StringComparison.Ordinal) && poses.TryGetValue(pose, out var byWord)) { result = byWord; break; }
        }
        // Lookups happen every frame per character; state names are few, so keep the answer.
        resolved[stateName] = result;
        return result;
    }

    /// <summary>Poses and states a file may name (the game's own file names a few dozen).</summary>
    public const int MaxEntries = 1000;

    /// <summary>Reads the pose file at <paramref name="path"/>, inside <paramref name="root"/> when one is given.</summary>
    public static PoseMap Load(string path, string? root = null) => Parse(new StringReader(Engine.DataFiles.ReadYaml(path, root)), path);

    /// <summary>Reads a pose file; a mistake in it, or one that asks too much, is an error naming the file and line.</summary>
    public static PoseMap Parse(TextReader text, string fileName)
    {
        var stream = Engine.DataFiles.Parse(text.ReadToEnd(), fileName);
        try { return Build(stream, fileName); }
        catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException or ArgumentException)
        {
            // Reached, for example, when a key is a list or map and its cast to a scalar fails.
            // Errors made by Error are already InvalidDataException, which the filter does not
            // name, so they pass unchanged with their line.
            throw new InvalidDataException($"{fileName}: {e.Message}", e);
        }
    }

    static PoseMap Build(YamlStream stream, string fileName)
    {
        var map = new PoseMap();
        // An empty file is valid: the map has no poses and every state resolves to the built-in
        // Idle.
        if (stream.Documents.Count == 0) return map;
        if (stream.Documents[0].RootNode is not YamlMappingNode root) throw Error(fileName, stream.Documents[0].RootNode, "expected a map with \"states\" and \"poses\"");
        foreach (var (k, v) in root.Children)
        {
            string key = ((YamlScalarNode)k).Value ?? "";
            if (key == "poses")
            {
                if (v is not YamlMappingNode pm) throw Error(fileName, v, "\"poses\" must be a map of pose names");
                if (pm.Children.Count > MaxEntries) throw Error(fileName, v, $"\"poses\" names more than {MaxEntries} poses");
                foreach (var (pk, pv) in pm.Children)
                {
                    var def = ReadPose(fileName, ((YamlScalarNode)pk).Value ?? "", pv);
                    map.poses[def.Name] = def;
                }
            }
            else if (key == "states")
            {
                if (v is not YamlMappingNode sm) throw Error(fileName, v, "\"states\" must map state names to pose names");
                if (sm.Children.Count > MaxEntries) throw Error(fileName, v, $"\"states\" names more than {MaxEntries} states");
                foreach (var (sk, sv) in sm.Children)
                    map.states[((YamlScalarNode)sk).Value ?? ""] = (sv as YamlScalarNode)?.Value ?? throw Error(fileName, sv, "a state maps to one pose name");
            }
            else throw Error(fileName, k, $"unknown section \"{key}\"");
        }
        // Has to wait until the whole root is read, since "states" may stand before "poses" in the
        // file. Resolve can then count on every mapped state having its pose.
        foreach (var (state, pose) in map.states)
            if (!map.poses.ContainsKey(pose)) throw new InvalidDataException($"{fileName}: state \"{state}\" names pose \"{pose}\", which the file does not define.");
        // The file's pose replaces the built-in one whole, so it walks only if it says so itself.
        if (map.poses.TryGetValue("idle", out var idle)) map.Idle = idle;
        return map;
    }

    static PoseDefinition ReadPose(string file, string name, YamlNode node)
    {
        if (node is not YamlMappingNode m) throw Error(file, node, $"pose \"{name}\" must be a map");
        var def = new PoseDefinition { Name = name };
        foreach (var (k, v) in m.Children)
        {
            string key = ((YamlScalarNode)k).Value ?? "";
            switch (key)
            {
                case "from": def.From = ReadJoints(file, name, v); break;
                // The presence of "to" is what makes a pose swing. With a period of 2,
                // PoseDefinition.At gives From at 0 s, halfway at 0.5 s, To at 1 s and From again
                // at 2 s.
                case "to": def.To = ReadJoints(file, name, v); def.Swings = true; break;
                case "period": def.Period = Number(file, v); break;
                case "walk": def.Walks = (v as YamlScalarNode ?? throw Error(file, v, $"pose \"{name}\": walk is true or false")).Value is "true" or "yes"; break;
                default: throw Error(file, k, $"pose \"{name}\" has unknown key \"{key}\" (from, to, period, walk)");
            }
        }
        // Checked after the loop because keys come in any order; a pose without the key keeps the
        // default of 1. At also raises the period to at least 0.05, so 0.01 is accepted but plays
        // as 0.05.
        if (def.Period <= 0) throw Error(file, node, $"pose \"{name}\" needs a period above 0");
        return def;
    }

    /// <summary>
    /// A joint left out is 0, in "to" as well: it is not taken over from "from". An elbow of 40
    /// named only in "from" therefore swings between 40 and 0.
    /// </summary>
    static Pose ReadJoints(string file, string pose, YamlNode node)
    {
        if (node is not YamlMappingNode m) throw Error(file, node, $"pose \"{pose}\": joints must be a map");
        var p = new Pose();
        foreach (var (k, v) in m.Children)
        {
            string joint = ((YamlScalarNode)k).Value ?? "";
            switch (joint)
            {
                case "leftShoulder": (p.LeftShoulderSwing, p.LeftShoulderRaise) = Pair(file, v); break;
                case "rightShoulder": (p.RightShoulderSwing, p.RightShoulderRaise) = Pair(file, v); break;
                case "leftHip": (p.LeftHipSwing, p.LeftHipRaise) = Pair(file, v); break;
                case "rightHip": (p.RightHipSwing, p.RightHipRaise) = Pair(file, v); break;
                case "leftElbow": p.LeftElbow = Number(file, v); break;
                case "rightElbow": p.RightElbow = Number(file, v); break;
                case "leftKnee": p.LeftKnee = Number(file, v); break;
                case "rightKnee": p.RightKnee = Number(file, v); break;
                case "spine": p.Spine = Number(file, v); break;
                case "head": p.Head = Number(file, v); break;
                case "headTurn": p.HeadTurn = Number(file, v); break;
                case "drop": p.Drop = Number(file, v); break;
                case "bounce": p.Bounce = Number(file, v); break;
                default: throw Error(file, k, $"pose \"{pose}\" has unknown joint \"{joint}\"");
            }
        }
        return p;
    }

    /// <summary>
    /// A lone number is the swing with no raise: 30 gives (30, 0), [30, 10] gives (30, 10). A list
    /// of any other length is an error.
    /// </summary>
    static (float, float) Pair(string file, YamlNode v)
    {
        if (v is YamlSequenceNode s && s.Children.Count == 2) return (Number(file, s.Children[0]), Number(file, s.Children[1]));
        if (v is YamlScalarNode) return (Number(file, v), 0);
        throw Error(file, v, "a shoulder or hip takes [swing, raise]");
    }

    static float Number(string file, YamlNode v)
    {
        // The invariant culture reads "1.5" alike on every machine. TryParse also accepts NaN and
        // infinity, so IsFinite must refuse them: NaN would slip past the period check, as NaN <=
        // 0 is false.
        if (v is YamlScalarNode s && float.TryParse(s.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f)) return f;
        throw Error(file, v, "expected a number");
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers write "throw Error(...)" and the
    /// compiler sees that the path ends, also inside a ?? expression.
    /// </summary>
    static InvalidDataException Error(string file, YamlNode node, string message) => new($"{file}:{node.Start.Line}: {message}.");
}
