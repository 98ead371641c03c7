namespace Engine;

/// <summary>
/// A scene that cannot be built. The message names the file, the line, the object path, the component and
/// the field, as far as they are known, so a level designer can go straight to the mistake.
/// </summary>
public sealed class SceneLoadException : Exception
{
    /// <summary>The file, relative to the content folder where it lies inside it ("" when unknown).</summary>
    public string File { get; } = "";
    /// <summary>1-based line in <see cref="File"/> (0 when unknown).</summary>
    public int Line { get; }
    public string ObjectPath { get; } = "";
    public string ComponentName { get; } = "";
    public string FieldName { get; } = "";
    /// <summary>What is wrong, without the location.</summary>
    public string Reason { get; }

    public SceneLoadException(string message) : base(message) => Reason = message;

    public SceneLoadException(string file, int line, string objectPath, string component, string field, string reason, Exception? inner = null)
        : base(Format(file, line, objectPath, component, field, reason), inner)
    {
        File = file; Line = line; ObjectPath = objectPath; ComponentName = component; FieldName = field; Reason = reason;
    }

    static string Format(string file, int line, string objectPath, string component, string field, string reason)
    {
        var sb = new System.Text.StringBuilder("Scene file error in ");
        sb.Append(file.Length > 0 ? file : "(unknown file)");
        if (line > 0) sb.Append(" line ").Append(line);
        if (objectPath.Length > 0) sb.Append(", object ").Append(objectPath);
        if (component.Length > 0) sb.Append(", component ").Append(component);
        if (field.Length > 0) sb.Append(", field ").Append(field);
        sb.Append(": ").Append(reason);
        return sb.ToString();
    }
}
