using Engine;

namespace Game.Frontend;

/// <summary>One line of the settings panel: a label, the current value and what the arrows do.</summary>
internal sealed class SettingsRow(string label, Func<Prefs, string> show, Action<Prefs, int> step)
{
    public string Label { get; } = label;
    public Text? Value;
    public Button? Less, More;

    public string Show(Prefs p) => show(p);
    public void Step(Prefs p, int direction) => step(p, direction);

    public static SettingsRow Volume(string label, string key, float fallback) => new(label,
        p => Percent(p.GetFloat(key, fallback)),
        (p, d) => p.SetFloat(key, MathF.Round(Math.Clamp(p.GetFloat(key, fallback) + d * 0.1f, 0f, 1f) * 10f) / 10f));

    public static SettingsRow Toggle(string label, string key, int fallback) => new(label,
        p => p.GetInt(key, fallback) != 0 ? "On" : "Off",
        (p, _) => p.SetInt(key, p.GetInt(key, fallback) != 0 ? 0 : 1));

    /// <summary>A choice among listed values; a stored value not in the list counts as the default's place.</summary>
    public static SettingsRow Choice<T>(string label, T[] values, Func<Prefs, T> read, Action<Prefs, T> write, Func<T, string> name, int defaultIndex)
        where T : notnull => new(label,
        p => name(read(p)),
        (p, d) =>
        {
            int i = Array.IndexOf(values, read(p));
            if (i < 0) i = defaultIndex;
            i = (i + d + values.Length) % values.Length;
            write(p, values[i]);
        });

    static string Percent(float v) => ((int)MathF.Round(Math.Clamp(v, 0f, 1f) * 100f)).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
}
