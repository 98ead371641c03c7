namespace Engine;

/// <summary>Marks a class whose instances are shared assets (clips, sprites, controllers): copies keep the same instance.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class SharedAssetAttribute : Attribute;
