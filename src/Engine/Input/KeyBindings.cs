namespace Engine;

/// <summary>
/// Which key the player presses for each key the game reads. The game fills it from the player's choices;
/// the window reads every game key through <see cref="SourceOf"/>, so behaviours keep reading their own keys.
/// Keys nobody rebound read themselves.
/// </summary>
public sealed class KeyBindings
{
    readonly Key[] source = new Key[(int)Key.Count];

    public KeyBindings() => Clear();

    /// <summary>Every key reads itself again.</summary>
    public void Clear()
    {
        for (int k = 0; k < source.Length; k++) source[k] = (Key)k;
    }

    /// <summary>The game key <paramref name="gameKey"/> is held while the player holds <paramref name="pressed"/>.</summary>
    public void Bind(Key gameKey, Key pressed)
    {
        // Only keys that exist: a number cast to a key would index past the table.
        if ((uint)gameKey >= (uint)Key.Count || (uint)pressed >= (uint)Key.Count || gameKey == Key.None || pressed == Key.None) return;
        source[(int)gameKey] = pressed;
    }

    /// <summary>The key the player presses for this game key.</summary>
    public Key SourceOf(Key gameKey) => source[(int)gameKey];
}
