using Engine;

namespace Game.Frontend;

/// <summary>Writes a fill bar's amount as a whole percentage beside it.</summary>
public sealed class FillPercentText : Behaviour
{
    public Image? bar;
    public Text? label;

    int shown = -1;
    static readonly string[] percents = MakePercents();

    protected override void LateUpdate()
    {
        if (bar is null || label is null) return;
        int p = (int)MathF.Floor(bar.fillAmount * 100f + 0.0001f);
        if (p == shown) return;
        shown = p;
        label.text = percents[Math.Clamp(p, 0, 100)];
    }

    // Made once: the label changes every frame while loading and must not allocate.
    static string[] MakePercents()
    {
        var a = new string[101];
        for (int i = 0; i <= 100; i++) a[i] = i + "%";
        return a;
    }
}
