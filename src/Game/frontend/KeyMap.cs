using Engine;

namespace Game.Frontend;

/// <summary>
/// Turns the keys a player holds into the keys the game reads, after the player's rebinding: a control's
/// game key is held while the key the player chose for it is held. Keys no control names pass through.
/// The window asks it every frame; <see cref="Load"/> runs again when the settings change.
/// </summary>
public sealed class KeyMap
{
    readonly Key[] source = new Key[(int)Key.Count];

    public KeyMap() => Reset();

    void Reset() { for (int k = 0; k < source.Length; k++) source[k] = (Key)k; }

    public void Load(Prefs prefs)
    {
        Reset();
        foreach (var b in GameSettings.Bindings) source[(int)b.GameKey] = GameSettings.BoundKey(prefs, b);
    }

    /// <summary>The key the player presses for this game key.</summary>
    public Key SourceOf(Key gameKey) => source[(int)gameKey];

    /// <summary>Sets every game key from the physical keys held (<paramref name="physicalHeld"/> by key index).</summary>
    public void Feed(InputState input, Func<Key, bool> physicalHeld)
    {
        for (int k = 1; k < (int)Key.Count; k++) input.SetKey((Key)k, physicalHeld(source[k]));
    }
}
