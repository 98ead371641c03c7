namespace Engine;

/// <summary>A public field or settable property that a scene file may set.</summary>
internal sealed class BindableMember
{
    public required string Name;
    public required Type Type;
    public required bool IsProperty;
    public required Func<object, object?>? Get;
    public required Action<object, object?> Set;
    /// <summary>The binder merges into the current value (records, click handler lists) rather than replacing it.</summary>
    public bool MergesIntoCurrent;
    /// <summary>The only texts the member takes, from its <see cref="OneOfAttribute"/>; null: any.</summary>
    public string[]? OneOf;
    /// <summary>A scene file must fill the member (<see cref="RequiredAttribute"/>).</summary>
    public bool Required;
}
