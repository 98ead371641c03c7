using System.Globalization;
using Engine;

namespace Game.Frontend;

/// <summary>
/// One line of the settings panel: a label, the current value and what changes it. A volume row also has a
/// slider and an on/off row a switch; every row can be stepped with its arrows.
/// </summary>
internal sealed class SettingsRow
{
    public enum Kind { Choice, Volume, Switch }

    readonly Func<Prefs, string> show;
    readonly Action<Prefs, int> step;

    public string Label { get; }
    public Kind Type { get; }
    /// <summary>The key of a volume or switch row.</summary>
    public string Key { get; }
    public float Fallback { get; }

    public Text? Value;
    public Slider? Slider;
    /// <summary>The slider's filled part and its handle, moved to the value.</summary>
    public Image? SliderFill;
    public UIRect? SliderHandle;
    public Toggle? Switch;
    /// <summary>The switch's check mark, shown only while on.</summary>
    public Image? SwitchMark;

    SettingsRow(string label, Kind kind, string key, float fallback, Func<Prefs, string> show, Action<Prefs, int> step)
    {
        Label = label; Type = kind; Key = key; Fallback = fallback; this.show = show; this.step = step;
    }

    public string Show(Prefs p) => show(p);
    public void Step(Prefs p, int direction) => step(p, direction);

    public float VolumeOf(Prefs p) => Math.Clamp(p.GetFloat(Key, Fallback), 0f, 1f);
    public bool IsOn(Prefs p) => p.GetInt(Key, (int)Fallback) != 0;

    public static SettingsRow Volume(string label, string key, float fallback) => new(label, Kind.Volume, key, fallback,
        p => Percent(p.GetFloat(key, fallback)),
        (p, d) => p.SetFloat(key, MathF.Round(Math.Clamp(p.GetFloat(key, fallback) + d * 0.1f, 0f, 1f) * 10f) / 10f));

    public static SettingsRow OnOff(string label, string key, int fallback) => new(label, Kind.Switch, key, fallback,
        p => p.GetInt(key, fallback) != 0 ? "On" : "Off",
        (p, _) => p.SetInt(key, p.GetInt(key, fallback) != 0 ? 0 : 1));

    /// <summary>A choice among listed values, stepping round; a stored value not in the list counts as the default's place.</summary>
    public static SettingsRow Choice<T>(string label, T[] values, Func<Prefs, T> read, Action<Prefs, T> write, Func<T, string> name, int defaultIndex)
        where T : notnull => new(label, Kind.Choice, "", 0,
        p => name(read(p)),
        (p, d) =>
        {
            int i = Array.IndexOf(values, read(p));
            if (i < 0) i = defaultIndex;
            i = (i + d + values.Length) % values.Length;
            write(p, values[i]);
        });

    static string Percent(float v) => ((int)MathF.Round(Math.Clamp(v, 0f, 1f) * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
}
