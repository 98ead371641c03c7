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
    /// panels, the minimap) nor a label placed before it (see <see cref="ClearPlacement.Fit"/>): someone beside the
    /// view has the label pinned at that edge, and crowds still rise in columns. <paramref name="shown"/> says which
    /// labels found a place; one that found none is left out rather than drawn over something.
    /// </summary>
    public static void Fit(Span<Vector2> topLefts, ReadOnlySpan<Vector2> sizes, Vector2 screen, ReadOnlySpan<Rect> keepOut, Span<bool> shown) =>
        ClearPlacement.Fit(topLefts, sizes, new Rect(0, 0, screen.X, screen.Y), Margin, keepOut, shown);

    static bool Overlap(Vector2 a, Vector2 sa, Vector2 b, Vector2 sb) =>
        a.X < b.X + sb.X && b.X < a.X + sa.X && a.Y < b.Y + sb.Y && b.Y < a.Y + sa.Y;
}
