using YamlDotNet.Core;
using YamlDotNet.Core.Events;

namespace Engine;

/// <summary>
/// Reads YAML into a small tree straight from the parser's events. Scene files are large and read on every
/// load, and this tree is several times cheaper to build and walk than a general document model.
/// Anchors and aliases are kept; a key written twice in one map is an error.
/// </summary>
internal static class YamlTree
{
    /// <summary>The first document's root, or null for an empty file. Throws <see cref="YamlException"/> on malformed text.</summary>
    public static YNode? Read(TextReader reader)
    {
        var parser = new Parser(reader);
        var anchors = new Dictionary<string, YNode>(StringComparer.Ordinal);
        var stack = new List<YNode>();
        var pendingKey = new List<(string? name, int line)>();
        YNode? root = null;
        while (parser.MoveNext())
        {
            var ev = parser.Current!;
            YNode? made = null;
            switch (ev)
            {
                case Scalar s:
                    if (stack.Count > 0 && stack[^1] is YMap && pendingKey[^1].name is null)
                    {
                        // A key: kept as text, no node of its own.
                        var keyMap = (YMap)stack[^1];
                        foreach (var kv in keyMap.Children)
                            if (kv.Name == s.Value) throw new YamlException(ev.Start, ev.End, $"the key \"{s.Value}\" is written twice in one map");
                        pendingKey[^1] = (s.Value, (int)s.Start.Line);
                        continue;
                    }
                    made = new YScalar { Value = s.Value, Plain = s.Style == ScalarStyle.Plain, Line = (int)s.Start.Line };
                    if (!s.Anchor.IsEmpty) anchors[s.Anchor.Value] = made;
                    break;
                case SequenceStart ss:
                {
                    var seq = new YSeq { Line = (int)ss.Start.Line };
                    if (!ss.Anchor.IsEmpty) anchors[ss.Anchor.Value] = seq;
                    Attach(seq);
                    stack.Add(seq); pendingKey.Add((null, 0));
                    continue;
                }
                case MappingStart ms:
                {
                    var map = new YMap { Line = (int)ms.Start.Line };
                    if (!ms.Anchor.IsEmpty) anchors[ms.Anchor.Value] = map;
                    Attach(map);
                    stack.Add(map); pendingKey.Add((null, 0));
                    continue;
                }
                case SequenceEnd:
                case MappingEnd:
                    stack.RemoveAt(stack.Count - 1); pendingKey.RemoveAt(pendingKey.Count - 1);
                    continue;
                case AnchorAlias a:
                    if (!anchors.TryGetValue(a.Value.Value, out made))
                        throw new YamlException(a.Start, a.End, $"the alias *{a.Value.Value} names no anchor");
                    break;
                case DocumentEnd:
                    if (root is not null) return root;
                    continue;
                default:
                    continue;
            }
            Attach(made!);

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
