

namespace Engine;

/// <summary>
/// A scene file flattened into steps, includes and prefabs expanded: make an object, apply a prefab
/// instance's keys on top of the prefab's root, apply an override to an object inside a prefab. Running the
/// steps in order builds the objects; the count of objects is known before the first is made, so a load
/// reports true progress.
/// </summary>
internal sealed class BuildPlan
{
    internal enum StepKind { Create, Apply, Override }

    internal sealed class Step
    {
        public StepKind Kind;
        public required YMap Map;
        /// <summary>Index of the parent object, or -1 for a root.</summary>
        public int Parent = -1;
        /// <summary>Index of the object made (Create) or changed (Apply, Override).</summary>
        public int Target;
        public required SourceFile File;
        /// <summary>The object's path for error messages.</summary>
        public required string Path;
        /// <summary>For overrides: the path below the prefab's root.</summary>
        public string OverridePath = "";
    }

    public readonly List<Step> Steps = new();
    public int ObjectCount;
}
