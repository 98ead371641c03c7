using System.Globalization;

namespace Engine;

/// <summary>
/// What a stored value must be to stand: a whole number or a number in a range, or a text a test accepts.
/// <see cref="Prefs.DropInvalid"/> drops whatever a rule refuses, so the setting falls back to its default.
/// </summary>
public sealed class PrefRule
{
    public string Key { get; }
    /// <summary>What the rule allows, in words, for the report ("0 to 1").</summary>
    public string Allowed { get; }
    readonly Func<Prefs, bool> holds;

    PrefRule(string key, string allowed, Func<Prefs, bool> holds) { Key = key; Allowed = allowed; this.holds = holds; }

    /// <summary>An integer from <paramref name="min"/> to <paramref name="max"/>, or one of <paramref name="also"/>.</summary>
    public static PrefRule Int(string key, int min, int max, params int[] also) => new(key,
        (also.Length > 0 ? string.Join(" or ", also) + " or " : "") + (max == int.MaxValue ? $"at least {min}" : $"{min} to {max}"),
        p => !p.HasInt(key) || p.GetInt(key) is var v && (v >= min && v <= max || Array.IndexOf(also, v) >= 0));

    /// <summary>A float from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static PrefRule Float(string key, float min, float max) => new(key,
        string.Create(CultureInfo.InvariantCulture, $"{min} to {max}"),
        p => !p.HasFloat(key) || p.GetFloat(key) is var v && v >= min && v <= max);

    /// <summary>A text that <paramref name="accepts"/> takes.</summary>
    public static PrefRule Text(string key, string allowed, Func<string, bool> accepts) => new(key, allowed,
        p => !p.HasString(key) || accepts(p.GetString(key)));

    /// <summary>Two values that stand or fall together (a window's width and height).</summary>
    public static PrefRule Pair(string key, string other, string allowed, Func<Prefs, bool> holds) => new(key + "\", \"" + other, allowed, holds) { Keys = [key, other] };

    /// <summary>The keys the rule drops when it is broken.</summary>
    public string[] Keys { get; private init; } = [];

    internal bool Holds(Prefs p) => holds(p);
    internal IEnumerable<string> KeysToDrop => Keys.Length > 0 ? Keys : [Key];

    /// <summary>The stored value as text, for the report.</summary>
    internal string Shown(Prefs p) => string.Join(" x ", KeysToDrop.Select(k =>
        p.HasInt(k) ? p.GetInt(k).ToString(CultureInfo.InvariantCulture)
        : p.HasFloat(k) ? p.GetFloat(k).ToString(CultureInfo.InvariantCulture)
        : p.HasString(k) ? "\"" + (p.GetString(k).Length > 40 ? p.GetString(k)[..40] + "…" : p.GetString(k)) + "\""
        : "none"));
}
