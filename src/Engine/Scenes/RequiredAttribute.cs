namespace Engine;

/// <summary>
/// Marks a field a behaviour cannot work without (a reference to an object, transform or component). The
/// scene loader refuses a scene file that leaves it empty, naming the file, line, object, component and
/// field, so a forgotten reference is found at load and not at its first use in play. Components made by
/// code are not checked: their maker sets what they need.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class RequiredAttribute : Attribute;
