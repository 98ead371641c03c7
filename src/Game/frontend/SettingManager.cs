using Engine;

namespace Game.Frontend;

/// <summary>Sits in scenes as a marker for the settings object; it has no work of its own.</summary>
public sealed class SettingManager : Behaviour
{
}
