namespace Game.LevelFiles;

/// <summary>One thing wrong with a level file, placed as precisely as it is known.</summary>
public sealed record LevelProblem(string File, int Line, string ObjectPath, string Component, string Field, string Message)
{
    /// <summary>A problem found in the built level: the object, the component and the field, without a line.</summary>
    public static LevelProblem At(string file, string objectPath, string component, string field, string message) =>
        new(file, 0, objectPath, component, field, message);

    /// <summary>"file line 12, object /A/B, component C, field F: what is wrong", as far as it is known.</summary>
    public override string ToString()
    {
        var sb = new System.Text.StringBuilder(File.Length > 0 ? File : "(level)");
        if (Line > 0) sb.Append(" line ").Append(Line);
        if (ObjectPath.Length > 0) sb.Append(", object ").Append(ObjectPath);
        if (Component.Length > 0) sb.Append(", component ").Append(Component);
        if (Field.Length > 0) sb.Append(", field ").Append(Field);
        return sb.Append(": ").Append(Message).ToString();
    }
}
