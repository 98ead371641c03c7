using System.Numerics;
using Engine;

namespace Desktop.Ui;

/// <summary>
/// Labels over characters never cover one another: taken nearest first, a label that would overlap one already
/// placed moves up above it (a few times at most, so a crowd stacks into a short column instead of running
/// off the screen). Then <see cref="Fit"/> keeps each one whole inside the window and off the HUD's panels.
/// Works in place on window-pixel rectangles; allocates nothing.
/// </summary>
public static class LabelStacking
{
    public const float Gap = 2f;
    /// <summary>Window pixels a label keeps from the window's edge.</summary>
    public const float Margin = 4f;
    const int MaxMoves = 6;

    /// <summary><paramref name="topLefts"/> and <paramref name="sizes"/> nearest first; the top lefts are moved.</summary>
    public static void Separate(Span<Vector2> topLefts, ReadOnlySpan<Vector2> sizes)
    {
        for (int i = 1; i < topLefts.Length; i++)
        {
            for (int move = 0; move < MaxMoves; move++)
            {
                bool moved = false;
                for (int j = 0; j < i; j++)
                {
                    if (!Overlap(topLefts[i], sizes[i], topLefts[j], sizes[j])) continue;
                    topLefts[i].Y = topLefts[j].Y - sizes[i].Y - Gap;
                    moved = true;
                }
                if (!moved) break;
            }
        }
    }

    /// <summary>
    /// Nearest first, moves each label to the nearest place where it lies whole inside a window of
    /// <paramref name="screen"/> pixels and covers neither a rectangle of <paramref name="keepOut"/> (the HUD's
    /// panels, the minimap) nor a label placed before it. A label off the window's side (someone beside the view)
    /// is pinned at that edge. Moving up counts for less than moving down or across, so crowds still rise in
    /// columns. <paramref name="shown"/> says which labels found a place; one that found none is left out rather
    /// than drawn over something.
    /// </summary>
    /// <remarks>
    /// The nearest free place, if there is one, has each of its coordinates at the wanted one (kept inside the
    /// window), at a window edge, or just past an edge of something in the way: those rows and columns are tried,
    /// cheapest first, and the search stops as soon as no cheaper place is left. A label that is already clear
    /// costs one look.
    /// </remarks>
    public static void Fit(Span<Vector2> topLefts, ReadOnlySpan<Vector2> sizes, Vector2 screen, ReadOnlySpan<Rect> keepOut, Span<bool> shown)
    {
        int most = 2 * (keepOut.Length + topLefts.Length) + 3;
        Span<float> xs = most <= 512 ? stackalloc float[most] : new float[most];
        Span<float> ys = most <= 512 ? stackalloc float[most] : new float[most];
        Span<float> xCost = most <= 512 ? stackalloc float[most] : new float[most];
        Span<float> yCost = most <= 512 ? stackalloc float[most] : new float[most];
        for (int i = 0; i < topLefts.Length; i++)
        {
            var size = sizes[i];
            var wanted = topLefts[i];
            var first = Clamp(wanted, size, screen);
            shown[i] = false;
            if (!Blocked(first, size, i, topLefts, sizes, shown, keepOut)) { topLefts[i] = first; shown[i] = true; continue; }
            float maxX = MathF.Max(Margin, screen.X - Margin - size.X), maxY = MathF.Max(Margin, screen.Y - Margin - size.Y);
            int nx = 0, ny = 0;
            Add(xs, xCost, ref nx, first.X, wanted.X, Margin, maxX, false);
            Add(xs, xCost, ref nx, Margin, wanted.X, Margin, maxX, false);
            Add(xs, xCost, ref nx, maxX, wanted.X, Margin, maxX, false);
            Add(ys, yCost, ref ny, first.Y, wanted.Y, Margin, maxY, true);
            Add(ys, yCost, ref ny, Margin, wanted.Y, Margin, maxY, true);
            Add(ys, yCost, ref ny, maxY, wanted.Y, Margin, maxY, true);
            for (int k = 0; k < keepOut.Length + i; k++)
            {
                Rect r;
                if (k < keepOut.Length) r = keepOut[k];
                else if (shown[k - keepOut.Length]) { int j = k - keepOut.Length; r = new Rect(topLefts[j].X, topLefts[j].Y, sizes[j].X, sizes[j].Y); }
                else continue;
                Add(xs, xCost, ref nx, r.X - size.X - Gap, wanted.X, Margin, maxX, false);
                Add(xs, xCost, ref nx, r.X + r.Width + Gap, wanted.X, Margin, maxX, false);
                Add(ys, yCost, ref ny, r.Y - size.Y - Gap, wanted.Y, Margin, maxY, true);
                Add(ys, yCost, ref ny, r.Y + r.Height + Gap, wanted.Y, Margin, maxY, true);
            }
            float best = float.PositiveInfinity;
            var bestAt = first;
            for (int a = 0; a < nx && xCost[a] < best; a++)
                for (int b = 0; b < ny; b++)
                {
                    float cost = xCost[a] + yCost[b];
                    if (cost >= best) break;
                    var at = new Vector2(xs[a], ys[b]);
                    if (Blocked(at, size, i, topLefts, sizes, shown, keepOut)) continue;
                    best = cost;
                    bestAt = at;
                    break;
                }
            if (float.IsPositiveInfinity(best)) continue;
            topLefts[i] = bestAt;
            shown[i] = true;
        }
    }

    /// <summary>Puts a coordinate inside the window into the list, kept in order of its cost (small lists: insertion).</summary>
    static void Add(Span<float> values, Span<float> costs, ref int count, float v, float wanted, float min, float max, bool vertical)
    {
        if (v < min - 0.01f || v > max + 0.01f) return;
        float d = v - wanted;
        float cost = vertical && d < 0 ? -d * UpwardCost : MathF.Abs(d);
        int at = count++;
        while (at > 0 && costs[at - 1] > cost) { values[at] = values[at - 1]; costs[at] = costs[at - 1]; at--; }
        values[at] = v;
        costs[at] = cost;
    }

    /// <summary>What a pixel of moving up costs against one of moving down or across.</summary>
    const float UpwardCost = 0.5f;

    static Vector2 Clamp(Vector2 at, Vector2 size, Vector2 screen) => new(
        Math.Clamp(at.X, Margin, MathF.Max(Margin, screen.X - Margin - size.X)),
        Math.Clamp(at.Y, Margin, MathF.Max(Margin, screen.Y - Margin - size.Y)));

    static bool Blocked(Vector2 at, Vector2 size, int self, ReadOnlySpan<Vector2> topLefts, ReadOnlySpan<Vector2> sizes, ReadOnlySpan<bool> shown, ReadOnlySpan<Rect> keepOut)
    {
        for (int k = 0; k < keepOut.Length; k++)
        {
            var r = keepOut[k];
            if (Overlap(at, size, new Vector2(r.X, r.Y), new Vector2(r.Width, r.Height))) return true;
        }
        for (int j = 0; j < self; j++)
            if (shown[j] && Overlap(at, size, topLefts[j], sizes[j])) return true;
        return false;
    }

    static bool Overlap(Vector2 a, Vector2 sa, Vector2 b, Vector2 sb) =>
        a.X < b.X + sb.X && b.X < a.X + sa.X && a.Y < b.Y + sb.Y && b.Y < a.Y + sa.Y;
}
