namespace Engine;

/// <summary>
/// The procedural models a <see cref="ModelRenderer"/> may name, and the props a model may hold. The window
/// builds each from primitives; a scene file that names anything else is refused when it loads.
/// </summary>
public static class ModelNames
{
    public const string Humanoid = "humanoid";
    public const string Car = "car";
    public const string Building = "building";
    public const string Tree = "tree";
    public const string Lamp = "lamp";
    public const string Bench = "bench";
    public const string Ring = "ring";
    public const string Column = "column";
    public const string Arrow = "arrow";
    public const string Door = "door";
    public const string Marker = "marker";

    /// <summary>Props held in the hand; the empty name is an empty hand.</summary>
    public static class Held
    {
        public const string None = "";
        public const string Ball = "ball";
        public const string Box = "box";
        public const string Phone = "phone";
        public const string Sword = "sword";
        public const string File = "file";
        public const string Wallet = "wallet";
    }
}
