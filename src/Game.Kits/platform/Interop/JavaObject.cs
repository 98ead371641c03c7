namespace Game.Platform.Interop;

/// <summary>
/// An object of the host platform made from its class name: method calls by name with their arguments.
/// The model behind it decides what the call does; an unknown method fails with an <see cref="InteropException"/>.
/// </summary>
public class JavaObject
{
    readonly InteropHost host;
    internal InteropObjectModel Model { get; }
    public string ClassName => Model.ClassName;

    public JavaObject(string className, params object?[] args) : this(InteropHost.Current, className, args) { }

    internal JavaObject(InteropHost host, string className, object?[] args)
    {
        this.host = host;
        host.Record($"new {className}({InteropHost.Describe(args)})");
        Model = host.Find(className).Create(host, args);
    }

    internal JavaObject(InteropHost host, InteropObjectModel model) { this.host = host; Model = model; }

    /// <summary>Calls a method and drops its result.</summary>
    public void Call(string method, params object?[] args) => Invoke(method, args);

    public T? Call<T>(string method, params object?[] args) => Invoke(method, args) is T t ? t : default;

    object? Invoke(string method, object?[] args)
    {
        host.Record($"{ClassName}.{method}({InteropHost.Describe(args)})");
        return Model.Invoke(host, method, args);
    }
}
