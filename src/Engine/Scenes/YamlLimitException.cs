using YamlDotNet.Core;

namespace Engine;

/// <summary>Well-formed YAML that asks more than a scene file may (a value holding itself, too many values, too deep).</summary>
internal sealed class YamlLimitException(Mark start, Mark end, string message) : YamlException(start, end, message);
