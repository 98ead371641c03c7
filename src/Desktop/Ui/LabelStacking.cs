using System.Numerics;

namespace Desktop.Ui;

/// <summary>
/// Labels over characters never cover one another: taken nearest first, a label that would overlap one already
/// placed moves up above it (a few times at most, so a crowd stacks into a short column instead of running
/// off the screen). Works in place on window-pixel rectangles; allocates nothing.
/// </summary>
public static class LabelStacking
{
    public const float Gap = 2f;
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

    static bool Overlap(Vector2 a, Vector2 sa, Vector2 b, Vector2 sb) =>
        a.X < b.X + sb.X && b.X < a.X + sa.X && a.Y < b.Y + sb.Y && b.Y < a.Y + sa.Y;
}
