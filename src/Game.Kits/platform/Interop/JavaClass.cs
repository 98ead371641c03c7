namespace Game.Platform.Interop;

/// <summary>
/// A class of the host platform, reached by its full name: its static fields and static methods. On the
/// desktop the classes are our own models (<see cref="InteropHost"/>); a name the host does not know fails
/// with an <see cref="InteropException"/>, as an unknown class fails on the phone.
/// </summary>
public sealed class JavaClass
{
    readonly InteropHost host;
    internal InteropClassModel Model { get; }
    public string ClassName => Model.Name;

    public JavaClass(string className) : this(InteropHost.Current, className) { }

    internal JavaClass(InteropHost host, string className)
    {
        this.host = host;
        Model = host.Find(className);
        host.Record($"class {className}");
    }

    public T GetStatic<T>(string field)
    {
        host.Record($"{ClassName}.{field}");
        if (!Model.Statics.TryGetValue(field, out var v))
            throw new InteropException($"Class {ClassName} has no static field {field}.");
        if (v is T t) return t;
        throw new InteropException($"Static field {ClassName}.{field} is not a {typeof(T).Name}.");
    }

    public object? CallStatic(string method, params object?[] args)
    {
        host.Record($"{ClassName}.{method}({InteropHost.Describe(args)})");
        if (Model.StaticMethods.TryGetValue(method, out var m)) return m(host, args);
        throw new InteropException($"Class {ClassName} has no static method {method}.");
    }
}
