namespace Engine;

/// <summary>Where a value is being bound: file, object, component and field, and the object relative paths start from.</summary>
internal readonly struct BindContext(SourceFile file, string objectPath, SceneObject? owner, string component, string field)
{
    public SourceFile File { get; } = file;
    public string ObjectPath { get; } = objectPath;
    public SceneObject? Owner { get; } = owner;
    public string Component { get; } = component;
    public string Field { get; } = field;

    public BindContext WithComponent(string component) => new(File, ObjectPath, Owner, component, "");
    public BindContext WithField(string field) => new(File, ObjectPath, Owner, Component, field);
    /// <summary>A member of a nested record or an element of a list: "objectives[2].name".</summary>
    public BindContext Nested(string suffix) => new(File, ObjectPath, Owner, Component, Field + suffix);

    public SceneLoadException Error(YNode? node, string reason, Exception? inner = null) =>
        new(File.Display, YamlAccess.LineOf(node), ObjectPath, Component, Field, reason, inner);

    public SceneLoadException Error(int line, string reason) =>
        new(File.Display, line, ObjectPath, Component, Field, reason);
}
