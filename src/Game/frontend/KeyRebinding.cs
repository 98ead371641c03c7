using System.Runtime.CompilerServices;
using Engine;

namespace Game.Frontend;

/// <summary>
/// Turns the player's stored key choices into the engine's <see cref="KeyBindings"/>: a control's game key
/// is held while the key the player chose for it is held. Keys no control names pass through. One map lives
/// per engine and fills that engine's bindings, which the window reads; it reads the store again whenever
/// the settings panel has changed something.
/// </summary>
public sealed class KeyRebinding
{
    static readonly ConditionalWeakTable<Runtime, KeyRebinding> maps = new();

    readonly KeyBindings bindings;
    readonly Prefs? prefs;
    int loadedVersion = -1;

    /// <summary>The map of a running engine, loaded from its store and kept current with its settings.</summary>
    public static KeyRebinding For(Runtime runtime) => maps.GetValue(runtime, static r =>
    {
        var map = new KeyRebinding(r.Prefs, r.KeyBindings);
        map.Load(r.Prefs);
        return map;
    });

    public KeyRebinding(Prefs? prefs = null, KeyBindings? into = null)
    {
        this.prefs = prefs;
        bindings = into ?? new KeyBindings();
    }

    public void Load(Prefs from)
    {
        bindings.Clear();
        foreach (var b in GameSettings.Bindings) bindings.Bind(b.GameKey, GameSettings.BoundKey(from, b));
        loadedVersion = GameSettings.Version;
    }

    /// <summary>The key the player presses for this game key.</summary>
    public Key SourceOf(Key gameKey)
    {
        if (prefs is not null && loadedVersion != GameSettings.Version) Load(prefs);
        return bindings.SourceOf(gameKey);
    }

    /// <summary>Sets every game key from the physical keys held.</summary>
    public void Feed(InputState input, Func<Key, bool> physicalHeld)
    {
        for (int k = 1; k < (int)Key.Count; k++) input.SetKey((Key)k, physicalHeld(SourceOf((Key)k)));
    }
}
