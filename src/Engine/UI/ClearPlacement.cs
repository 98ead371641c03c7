using System.Numerics;

namespace Engine;

/// <summary>
/// Places boxes that hang over things in the world (labels over characters, speech bubbles) where each lies
/// whole inside an area and covers neither a set of rectangles kept clear (the HUD's panels) nor a box placed
/// before it, as near as can be to where it wants to be. Also finds what the screen canvases drawn over a layer
/// show, for the rectangles to keep clear. Allocates nothing once its lists have grown.
/// </summary>
public static class ClearPlacement
{
    /// <summary>Room left between two boxes, and between a box and what it keeps off.</summary>
    public const float Gap = 2f;
    /// <summary>What a pixel of moving up costs against one of moving down or across: boxes rise rather than sink.</summary>
    const float UpwardCost = 0.5f;

    /// <summary>
    /// Nearest first, moves each box (<paramref name="topLefts"/>, <paramref name="sizes"/>) to the nearest place
    /// where it lies whole inside <paramref name="area"/> shrunk by <paramref name="margin"/> and covers neither a
    /// rectangle of <paramref name="keepOut"/> nor a box placed before it. A box beyond the area's side is pinned at
    /// that side. <paramref name="shown"/> says which boxes found a place; one that found none keeps its place and
    /// is best left out by the caller rather than drawn over something.
    /// </summary>
    /// <remarks>
    /// The nearest free place, if there is one, has each of its coordinates at the wanted one (kept inside the
    /// area), at the area's edge, or just past an edge of something in the way: those rows and columns are tried,
    /// cheapest first, and the search stops as soon as no cheaper place is left. A box already clear costs one look.
    /// </remarks>
    public static void Fit(Span<Vector2> topLefts, ReadOnlySpan<Vector2> sizes, Rect area, float margin, ReadOnlySpan<Rect> keepOut, Span<bool> shown)
    {
        int most = 2 * (keepOut.Length + topLefts.Length) + 3;
        Span<float> xs = most <= 512 ? stackalloc float[most] : new float[most];
        Span<float> ys = most <= 512 ? stackalloc float[most] : new float[most];
        Span<float> xCost = most <= 512 ? stackalloc float[most] : new float[most];
        Span<float> yCost = most <= 512 ? stackalloc float[most] : new float[most];
        float minX = area.X + margin, minY = area.Y + margin;
        for (int i = 0; i < topLefts.Length; i++)
        {
            var size = sizes[i];
            var wanted = topLefts[i];
            float maxX = MathF.Max(minX, area.X + area.Width - margin - size.X), maxY = MathF.Max(minY, area.Y + area.Height - margin - size.Y);
            var first = new Vector2(Math.Clamp(wanted.X, minX, maxX), Math.Clamp(wanted.Y, minY, maxY));
            shown[i] = false;
            if (!Blocked(first, size, i, topLefts, sizes, shown, keepOut)) { topLefts[i] = first; shown[i] = true; continue; }
            int nx = 0, ny = 0;
            Add(xs, xCost, ref nx, first.X, wanted.X, minX, maxX, false);
            Add(xs, xCost, ref nx, minX, wanted.X, minX, maxX, false);
            Add(xs, xCost, ref nx, maxX, wanted.X, minX, maxX, false);
            Add(ys, yCost, ref ny, first.Y, wanted.Y, minY, maxY, true);
            Add(ys, yCost, ref ny, minY, wanted.Y, minY, maxY, true);
            Add(ys, yCost, ref ny, maxY, wanted.Y, minY, maxY, true);
            for (int k = 0; k < keepOut.Length + i; k++)
            {
                Rect r;
                if (k < keepOut.Length) r = keepOut[k];
                else if (shown[k - keepOut.Length]) { int j = k - keepOut.Length; r = new Rect(topLefts[j].X, topLefts[j].Y, sizes[j].X, sizes[j].Y); }
                else continue;
                Add(xs, xCost, ref nx, r.X - size.X - Gap, wanted.X, minX, maxX, false);
                Add(xs, xCost, ref nx, r.X + r.Width + Gap, wanted.X, minX, maxX, false);
                Add(ys, yCost, ref ny, r.Y - size.Y - Gap, wanted.Y, minY, maxY, true);
                Add(ys, yCost, ref ny, r.Y + r.Height + Gap, wanted.Y, minY, maxY, true);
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

    /// <summary>Puts a coordinate inside the area into the list, kept in order of its cost (small lists: insertion).</summary>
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

    /// <summary>Share of the window above which a widget is taken to cover things on purpose (a popup's dimming, a full-screen board).</summary>
    public const float LargeShare = 0.4f;
    /// <summary>
    /// Share of the window above which a widget is a pane over all of it (a popup's dimming): what must be read
    /// whatever else is up (a speech bubble, the caption line) keeps off every smaller panel, boards too.
    /// </summary>
    public const float WholeWindowShare = 0.9f;
    /// <summary>Widgets smaller than this many reference pixels squared (the crosshair's dot) hide nothing.</summary>
    public const float SmallArea = 20 * 20;

    /// <summary>
    /// Adds, in reference pixels, what the shown screen canvases with a sort order above <paramref name="above"/>
    /// show that a player can see: every picture or panel not fully clear, camera picture and non-empty text,
    /// except widgets that fill more than <paramref name="largeShare"/> of the window (by default
    /// <see cref="LargeShare"/>) or are smaller than <see cref="SmallArea"/>, and except the canvas
    /// <paramref name="except"/> (the one asking). A widget inside one already added adds nothing.
    /// <paramref name="canvases"/> is a list to work in. Allocates nothing beyond the lists' growth.
    /// </summary>
    public static void CollectCovering(Scene scene, int above, List<Canvas> canvases, List<Rect> into, int limit = 128, float largeShare = LargeShare, Canvas? except = null)
    {
        canvases.Clear();
        Canvas.CollectInDrawOrder(scene, canvases);
        foreach (var c in canvases)
        {
            if (c.IsWorld || !c.IsShown || c.sortOrder <= above || c == except) continue;
            var screen = c.ReferenceRect;
            Collect(c.SceneObject, screen.Width * screen.Height * largeShare, default, into, limit);
        }
    }

    static void Collect(SceneObject o, float large, Rect within, List<Rect> into, int limit)
    {
        if (!o.ActiveInHierarchy || into.Count >= limit) return;
        var nested = o.GetComponent<Canvas>();
        if (nested is not null && !nested.Enabled) return;
        if (o.GetComponent<UIRect>() is { } rect && Seen(o))
        {
            var box = rect.Resolve();
            bool inside = box.X >= within.X && box.Y >= within.Y && box.X + box.Width <= within.X + within.Width && box.Y + box.Height <= within.Y + within.Height;
            float areaOf = box.Width * box.Height;
            if (areaOf <= large && areaOf >= SmallArea && !inside)
            {
                into.Add(box);
                within = box;
            }
        }
        var tr = o.Transform;
        for (int i = 0; i < tr.ChildCount; i++) Collect(tr.GetChild(i).SceneObject, large, within, into, limit);
    }

    /// <summary>The object draws something a player can see: a picture or panel not fully clear, a camera's picture, or a text.</summary>
    static bool Seen(SceneObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Image img when img.IsActiveAndEnabled && img.color.a * (img.sprite?.tint.a ?? 1f) > 0.05f:
                    return true;
                case CameraImage cam when cam.IsActiveAndEnabled:
                    return true;
                case Text t when t.IsActiveAndEnabled && !string.IsNullOrEmpty(t.text) && t.color.a > 0.05f:
                    return true;
            }
        }
        return false;
    }
}
