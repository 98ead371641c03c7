using Engine;

namespace Game.Frontend;

/// <summary>
/// Lays its object's children out in a centred grid of square cells that fits its rectangle, so a screen
/// keeps one button per level however many levels the game holds and whatever the window's shape.
/// </summary>
public sealed class GridLayout : Behaviour
{
    public int maxColumns = 5;
    /// <summary>Space between cells as a fraction of a cell.</summary>
    public float spacing = 0.18f;
    /// <summary>Largest cell side in reference pixels.</summary>
    public float maxCell = 210f;

    UIRect? rect;
    Rect laidOutFor;
    int laidOutCount = -1;

    protected override void Awake() { rect = GetComponent<UIRect>(); Layout(); }

    // The window may change size at any time; laying out again only when something changed costs nothing.
    protected override void LateUpdate() => Layout();

    void Layout()
    {
        if (rect is null) return;
        var area = rect.Resolve();
        int n = Transform.ChildCount;
        if (n == laidOutCount && area == laidOutFor) return;
        laidOutCount = n; laidOutFor = area;
        if (n == 0) return;
        int cols = Math.Clamp(maxColumns, 1, n);
        int rows = (n + cols - 1) / cols;
        float pitch = MathF.Min(area.Width / cols, area.Height / rows);
        float cell = MathF.Min(pitch / (1f + spacing), maxCell);
        pitch = cell * (1f + spacing);
        for (int i = 0; i < n; i++)
        {
            var child = Transform.GetChild(i).GetComponent<UIRect>();
            if (child is null) continue;
            int r = i / cols, c = i % cols;
            int inRow = Math.Min(cols, n - r * cols);
            child.anchorMin = child.anchorMax = new(0.5f, 0.5f);
            child.pivot = new(0.5f, 0.5f);
            child.size = new(cell, cell);
            child.position = new((c - (inRow - 1) / 2f) * pitch, (r - (rows - 1) / 2f) * pitch);
        }
    }
}
