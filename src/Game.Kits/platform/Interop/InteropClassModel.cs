namespace Game.Platform.Interop;

/// <summary>How the desktop stands in for one platform class: its static fields, static methods and how its objects are made.</summary>
internal sealed class InteropClassModel(string name, Func<InteropHost, object?[], InteropObjectModel>? create = null)
{
    public string Name { get; } = name;
    public Dictionary<string, object?> Statics { get; } = new();
    public Dictionary<string, Func<InteropHost, object?[], object?>> StaticMethods { get; } = new();

    public InteropObjectModel Create(InteropHost host, object?[] args)
    {
        if (create is null) throw new InteropException($"Objects of class {Name} cannot be made.");
        return create(host, args);
    }
}

/// <summary>The desktop's stand-in for one platform object.</summary>
internal abstract class InteropObjectModel(string className)
{
    public string ClassName { get; } = className;
    public abstract object? Invoke(InteropHost host, string method, object?[] args);

    protected InteropException Unknown(string method, object?[] args) =>
        new($"Class {ClassName} has no method {method} taking {args.Length} argument(s).");
}
