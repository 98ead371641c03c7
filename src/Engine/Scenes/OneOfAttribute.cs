using System.Reflection;

namespace Engine;

/// <summary>
/// Marks a text field that only takes one of a fixed set of names: the public text constants of
/// <paramref name="names"/>. The scene loader refuses any other value with the file, line, object and field.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class OneOfAttribute(Type names) : Attribute
{
    public Type Names { get; } = names;

    /// <summary>The allowed names, in the order they are declared.</summary>
    public string[] Values()
    {
        var list = new List<string>();
        foreach (var f in Names.GetFields(BindingFlags.Public | BindingFlags.Static))
            if (f.IsLiteral && f.FieldType == typeof(string)) list.Add((string)f.GetRawConstantValue()!);
        return [.. list];
    }
}
