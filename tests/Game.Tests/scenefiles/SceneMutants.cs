/*
 * Turns a seed and a list of relative paths with their texts into one damaged text, all in memory;
 * SceneFuzz writes it to disk and loads it. Make picks a file and sends its text through one to
 * three mutators, each working on the previous one's output. The mutators share one Random and one
 * StringBuilder, to which they append what they did. The order and number of draws decide what a
 * seed yields, so changing a table's length, a bound or the order of the files gives existing
 * seeds other mutants, including those listed in SceneFileFuzzTests.
 */
using System.Text;

namespace Game.Tests.SceneFiles;

/// <summary>One mutated content file: which file, its new text and what was done to it.</summary>
public sealed record SceneMutant(int Seed, string File, string Text, string What);

/// <summary>
/// Makes mutants of the game's real scene files from a seed, the same mutant for the same seed on any
/// machine: flipped bytes, cut lines, shifted indentation, values of the wrong kind, unknown components,
/// cycles, alias bombs, deep nesting and paths that try to leave the content folder.
/// </summary>
public static class SceneMutants
{
    static readonly string[] Specials = { "[", "]", "{", "}", ":", "-", "&a", "*a", "!", "|", ">", "'", "\"", "#", "%", "@", ",", "\t", "\n", " ", "\0", "\\", "?", "é", "\uFFFF", "\uD800" };
    /// <summary>
    /// Some numbers sit just past a type's range: -1e309 overflows a double, 1e39 a float but not a
    /// double, and -2147483649 is one below the smallest int.
    /// </summary>
    static readonly string[] WrongValues = { "[1, 2]", "{a: 1}", "lots", "-1e309", "1e39", "~", "\"\"", "99999999999999999999", ".nan", "/Nowhere", "[[[]]]", "*nowhere", "!!binary AAAA", "{ prefab: prefabs/Player.yaml }", "-2147483649" };
    static readonly string[] Types = { "NoSuchThing", "Transform", "Component", "Behaviour", "System.IO.File", "Runtime", "SceneObject", "lvl", "Camera", "" };
    /// <summary>
    /// outside, prefabs/Zero.yaml and prefabs/Self.yaml are links that the SceneFuzz constructor
    /// creates; rename them in both places.
    /// </summary>
    static readonly string[] Paths = { "../outside.yaml", "/etc/passwd", "/dev/zero", "/dev/urandom", "levels/../../../etc/passwd", "outside/passwd", "prefabs/Zero.yaml", "prefabs/Self.yaml", "scenes/1.yaml", "", "~", "C:\\Windows\\win.ini", "prefabs/\0.yaml" };

    /// <summary>The mutant of <paramref name="seed"/> of one of <paramref name="files"/> (relative path → original text).</summary>
    public static SceneMutant Make(int seed, IReadOnlyList<(string file, string text)> files)
    {
        var r = new Random(seed);
        // The list must not be empty: Next(0) returns 0, and the index then throws.
        var (file, text) = files[r.Next(files.Count)];
        var what = new StringBuilder();
        int ops = 1 + r.Next(3);
        for (int i = 0; i < ops; i++)
        {
            // The bound matches the arms below: 0 to 8 are named and 9 falls to the discard arm.
            int kind = r.Next(10);
            text = kind switch
            {
                0 => FlipBytes(text, r, what),
                1 => CutLines(text, r, what),
                2 => ShiftIndent(text, r, what),
                3 => WrongValue(text, r, what),
                4 => UnknownComponent(text, r, what),
                5 => Cycle(text, file, r, what),
                6 => Bomb(text, r, what),
                7 => Escape(text, r, what),
                8 => Truncate(text, r, what),
                _ => SwapLines(text, r, what),
            };
        }
        // A mutator that finds nothing to change adds no text, so What can be empty and Text the
        // original.
        return new SceneMutant(seed, file, text, what.ToString().TrimEnd());
    }

    /// <summary>
    /// Even an empty text splits into one empty line, so a draw below the length is a valid index
    /// in each caller. A carriage return stays at the end of its line, and Join restores the text
    /// exactly.
    /// </summary>
    static string[] Lines(string text) => text.Split('\n');
    static string Join(string[] lines) => string.Join('\n', lines);

    static string FlipBytes(string text, Random r, StringBuilder what)
    {
        // Without this, Remove would throw on an empty text, which an earlier cut can leave
        // behind.
        if (text.Length == 0) return text;
        var sb = new StringBuilder(text);
        int n = 1 + r.Next(8);
        for (int i = 0; i < n; i++)
        {
            // The length is read anew each round because a special such as "&a" puts two
            // characters in place of one.
            int at = r.Next(sb.Length);
            var s = r.Next(3) == 0 ? ((char)r.Next(1, 0x3000)).ToString() : Specials[r.Next(Specials.Length)];
            sb.Remove(at, 1).Insert(at, s);
        }
        what.Append($"flipped {n} characters; ");
        return sb.ToString();
    }

    static string CutLines(string text, Random r, StringBuilder what)
    {
        var lines = Lines(text).ToList();
        if (lines.Count < 2) return text;
        // The count stops at the end of the file: with 10 lines and at = 8, Min(5, 2) allows one
        // or two. A file of up to five lines can be cut to nothing.
        int at = r.Next(lines.Count), count = 1 + r.Next(Math.Min(5, lines.Count - at));
        lines.RemoveRange(at, count);
        what.Append($"cut lines {at + 1}-{at + count}; ");
        return string.Join('\n', lines);
    }

    static string ShiftIndent(string text, Random r, StringBuilder what)
    {
        var lines = Lines(text);
        int at = r.Next(lines.Length), by = r.Next(-4, 5);
        // A negative shift drops leading characters of whatever kind: by -2, "- a: 1" becomes "a:
        // 1". A line shorter than the shift stays as it is.
        lines[at] = by >= 0 ? new string(r.Next(4) == 0 ? '\t' : ' ', by) + lines[at] : lines[at].Length >= -by ? lines[at][(-by)..] : lines[at];
        what.Append($"indented line {at + 1} by {by}; ");
        return Join(lines);
    }

    static string SwapLines(string text, Random r, StringBuilder what)
    {
        var lines = Lines(text);
        if (lines.Length < 2) return text;
        int a = r.Next(lines.Length - 1);
        (lines[a], lines[a + 1]) = (lines[a + 1], lines[a]);
        what.Append($"swapped lines {a + 1} and {a + 2}; ");
        return Join(lines);
    }

    static string Truncate(string text, Random r, StringBuilder what)
    {
        int at = r.Next(text.Length + 1);
        what.Append($"cut the file at character {at}; ");
        return text[..at];
    }

    /// <summary>Replaces the value after a "key:" on a random line that has one.</summary>
    static string WrongValue(string text, Random r, StringBuilder what)
    {
        var lines = Lines(text);
        // Lines are drawn at random, not scanned, so a file with few matches may come back
        // unchanged.
        for (int tries = 0; tries < 20; tries++)
        {
            int at = r.Next(lines.Length);
            int colon = lines[at].IndexOf(": ", StringComparison.Ordinal);
            if (colon < 0) continue;
            var v = WrongValues[r.Next(WrongValues.Length)];
            // The rest of the line goes too, closing braces included: "- {name: B, x: 1}" can
            // become "- {name: [1, 2]".
            lines[at] = lines[at][..(colon + 2)] + v;
            what.Append($"line {at + 1} value {v}; ");
            return Join(lines);
        }
        return text;
    }

    static string UnknownComponent(string text, Random r, StringBuilder what)
    {
        var lines = Lines(text);
        for (int tries = 0; tries < 40; tries++)
        {
            int at = r.Next(lines.Length);
            int t = lines[at].IndexOf("type: ", StringComparison.Ordinal);
            if (t < 0) continue;
            var name = Types[r.Next(Types.Length)];
            lines[at] = lines[at][..(t + 6)] + name;
            what.Append($"line {at + 1} type {name}; ");
            return Join(lines);
        }
        return text;
    }

    /// <summary>An alias inside its own anchor, or an include or prefab of the file itself, at a random line.</summary>
    static string Cycle(string text, string file, Random r, StringBuilder what)
    {
        var lines = Lines(text).ToList();
        int at = r.Next(lines.Count + 1);
        // Takes the indentation of the line it is pushed above, so the new entry lands at that
        // line's level; at the end of the file it has none.
        string indent = at < lines.Count ? new string(' ', lines[at].Length - lines[at].TrimStart().Length) : "";
        string line = r.Next(3) switch
        {
            0 => indent + "children: &c [ {name: B, children: *c} ]",
            1 => indent + "- include: " + file,
            _ => indent + "- prefab: " + file,
        };
        lines.Insert(at, line);
        what.Append($"cycle at line {at + 1}: {line.Trim()}; ");
        return string.Join('\n', lines);
    }

    /// <summary>Aliases that repeat each other ten times over, or lists nested far too deep.</summary>
    static string Bomb(string text, Random r, StringBuilder what)
    {
        var lines = Lines(text).ToList();
        int at = r.Next(lines.Count + 1);
        string indent = at < lines.Count ? new string(' ', lines[at].Length - lines[at].TrimStart().Length) : "";
        var bomb = new List<string>();
        if (r.Next(2) == 0)
        {
            bomb.Add(indent + "b0: &b0 [x, x, x, x, x, x, x, x, x, x]");
            // Each level holds ten aliases of the one before: b0 has 10 items, b1 stands for 100,
            // and b8 for 1,000,000,000, from nine short lines.
            for (int i = 1; i < 9; i++) bomb.Add(indent + $"b{i}: &b{i} [" + string.Join(", ", Enumerable.Repeat($"*b{i - 1}", 10)) + "]");
            what.Append($"alias bomb at line {at + 1}; ");
        }
        else
        {
            int depth = 100 + r.Next(20_000);
            // The brackets, 100 to 20,099 of them, are never closed.
            bomb.Add(indent + "deep: " + new string(r.Next(2) == 0 ? '[' : '{', depth));
            what.Append($"nesting {depth} deep at line {at + 1}; ");
        }
        lines.InsertRange(at, bomb);
        return string.Join('\n', lines);
    }

    /// <summary>Points an include, prefab, template or controller at a path outside the content folder.</summary>
    static string Escape(string text, Random r, StringBuilder what)
    {
        var lines = Lines(text);
        // Drawn before the search, since the fallback below needs it too.
        var path = Paths[r.Next(Paths.Length)];
        for (int tries = 0; tries < 40; tries++)
        {
            int at = r.Next(lines.Length);
            foreach (var key in new[] { "prefab: ", "include: ", "controller: " })
            {
                int k = lines[at].IndexOf(key, StringComparison.Ordinal);
                if (k < 0) continue;
                int end = lines[at].IndexOf('}', k);
                // Keeps a closing brace so that an inline mapping stays well formed: "- { prefab:
                // a.yaml, x: 1 }" becomes "- { prefab: ../outside.yaml}", losing x.
                var tail = end < 0 ? "" : lines[at][end..];
                // A controller is written as a bare name, without folder or extension (see
                // SceneFuzz.Wrapper), so it gets a climbing path without .yaml instead of the
                // drawn one.
                var value = key == "controller: " ? "../../../etc/passwd" : path;
                lines[at] = lines[at][..(k + key.Length)] + value + tail;
                what.Append($"line {at + 1} {key}{value}; ");
                return Join(lines);
            }
        }
        // No key turned up in 40 draws, so an include is added, and this mutator always changes
        // the text.
        var l = lines.ToList();
        int where = r.Next(l.Count + 1);
        l.Insert(where, "  - include: " + path);
        what.Append($"include {path} at line {where + 1}; ");
        return string.Join('\n', l);
    }
}
