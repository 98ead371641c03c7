/*
 * Bit flags, so one value holds several hooks: Update with Late is 5.
 */
namespace Engine;

[Flags]
internal enum HookMask { None = 0, Update = 1, Fixed = 2, Late = 4 }
