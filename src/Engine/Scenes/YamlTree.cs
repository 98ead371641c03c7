using YamlDotNet.Core;
using YamlDotNet.Core.Events;

namespace Engine;

/// <summary>
/// Reads YAML into a small tree straight from the parser's events. Scene files are large and read on every
/// load, and this tree is several times cheaper to build and walk than a general document model.
/// Anchors and aliases are kept; a key written twice in one map is an error. An alias counts as every value
/// it repeats against <see cref="SceneFileLimits.MaxNodes"/> (keys count too), nesting stops at <see cref="SceneFileLimits.MaxDepth"/>,
/// and an alias to a value that is still open (a value holding itself) is refused, so the tree is always finite
/// and shallow enough for the loader to walk.
/// </summary>
internal static class YamlTree
{
    /// <summary>The first document's root, or null for an empty file. Throws <see cref="YamlException"/> on malformed text or a broken limit.</summary>
    public static YNode? Read(TextReader reader)
    {
        var parser = new Parser(reader);
        Mark last = Mark.Empty;
        try { return Read(parser, ref last); }
        catch (YamlException) { throw; }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or FormatException or OverflowException or KeyNotFoundException)
        {
            // The parser has a few faults of its own that are not YamlException; they still belong to a place in the file.
            throw new YamlException(last, last, "the text cannot be read as YAML here", e);
        }
    }

    static YNode? Read(Parser parser, ref Mark last)
    {
        // Per anchor: the node, its size in values with aliases expanded, and whether it is finished.
        var anchors = new Dictionary<string, (YNode node, int size, bool open)>(StringComparer.Ordinal);
        var stack = new List<YNode>();
        var pendingKey = new List<(string? name, int line)>();
        // Per open list or map: its anchor (or null) and the value count when it began.
        var opened = new List<(string? anchor, int start)>();
        // Per open map with many keys: its keys, so a map of a hundred thousand keys is not checked pair by pair.
        var keySets = new List<HashSet<string>?>();
        int nodes = 0;
        YNode? root = null;
        while (parser.MoveNext())
        {
            var ev = parser.Current!;
            last = ev.End;
            YNode? made = null;
            switch (ev)
            {
                case Scalar s:
                    if (stack.Count > 0 && stack[^1] is YMap && pendingKey[^1].name is null)
                    {
                        // A key: kept as text, no node of its own.
                        Count(1, ev);
                        if (!KeyIsNew((YMap)stack[^1], s.Value)) throw new YamlException(ev.Start, ev.End, $"the key \"{s.Value}\" is written twice in one map");
                        pendingKey[^1] = (s.Value, (int)s.Start.Line);
                        continue;
                    }
                    made = new YScalar { Value = s.Value, Plain = s.Style == ScalarStyle.Plain, Line = (int)s.Start.Line };
                    Count(1, ev);
                    if (!s.Anchor.IsEmpty) anchors[s.Anchor.Value] = (made, 1, false);
                    break;
                case SequenceStart ss:
                {
                    var seq = new YSeq { Line = (int)ss.Start.Line };
                    Open(seq, ss.Anchor, ev);
                    continue;
                }
                case MappingStart ms:
                {
                    var map = new YMap { Line = (int)ms.Start.Line };
                    Open(map, ms.Anchor, ev);
                    continue;
                }
                case SequenceEnd:
                case MappingEnd:
                {
                    var (anchor, start) = opened[^1];
                    if (anchor is not null) anchors[anchor] = (stack[^1], nodes - start, false);
                    opened.RemoveAt(opened.Count - 1);
                    stack.RemoveAt(stack.Count - 1); pendingKey.RemoveAt(pendingKey.Count - 1); keySets.RemoveAt(keySets.Count - 1);
                    continue;
                }
                case AnchorAlias a:
                {
                    if (!anchors.TryGetValue(a.Value.Value, out var known))
                        throw new YamlException(a.Start, a.End, $"the alias *{a.Value.Value} names no anchor");
                    if (known.open)
                        throw new YamlLimitException(a.Start, a.End, $"the alias *{a.Value.Value} stands inside the value &{a.Value.Value} it names: a value cannot hold itself");
                    Count(known.size, ev);
                    made = known.node;
                    break;
                }
                case DocumentEnd:
                    if (root is not null) return root;
                    continue;
                default:
                    continue;
            }
            Attach(made!);

            bool KeyIsNew(YMap map, string key)
            {
                const int Linear = 16;
                var set = keySets[^1];
                if (set is null)
                {
                    foreach (var kv in map.Children)
                        if (kv.Name == key) return false;
                    if (map.Children.Count < Linear) return true;
                    set = new HashSet<string>(StringComparer.Ordinal);
                    foreach (var kv in map.Children) set.Add(kv.Name);
                    keySets[^1] = set;
                }
                return set.Add(key);
            }

            void Count(int n, ParsingEvent at)
            {
                nodes += n;
                if (nodes > SceneFileLimits.MaxNodes || nodes < 0)
                    throw new YamlLimitException(at.Start, at.End, $"the file holds more than {SceneFileLimits.MaxNodes} values (aliases counted as the values they repeat)");
            }

            void Open(YNode node, AnchorName anchor, ParsingEvent at)
            {
                if (stack.Count >= SceneFileLimits.MaxDepth)
                    throw new YamlLimitException(at.Start, at.End, $"lists and maps are nested more than {SceneFileLimits.MaxDepth} deep");
                Count(1, at);
                Attach(node);
                string? name = anchor.IsEmpty ? null : anchor.Value;
                if (name is not null) anchors[name] = (node, 0, true);
                opened.Add((name, nodes - 1));   // the list or map itself is one of the values an alias repeats
                stack.Add(node); pendingKey.Add((null, 0)); keySets.Add(null);
            }

            void Attach(YNode node)
            {
                if (stack.Count == 0) { root ??= node; return; }
                var top = stack[^1];
                if (top is YSeq list) { list.Children.Add(node); return; }
                var m = (YMap)top;
                var (name, line) = pendingKey[^1];
                if (name is null) throw new YamlException(ev.Start, ev.End, "a map key must be a plain value");
                m.Children.Add(new YEntry(name, line, node));
                pendingKey[^1] = (null, 0);
            }
        }
        return root;
    }
}
