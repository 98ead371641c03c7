/*
 * Turns a sprite's kind name into raylib shape calls sized from the target rectangle, with y
 * growing downwards. Draw is the way in: it drops what cannot be seen, sends a partial radial fill
 * to Radial, and otherwise runs Shape, inside a scissor when the fill is partial. Shape picks the
 * picture by name and leaves the ones built from several computed parts to Lock, Arrow and Star.
 * Nothing is kept between calls, but raylib's scissor does not nest, so a partial fill replaces
 * the scissor in force and leaves it switched off.
 */
using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using Rect = Raylib_cs.Rectangle;

namespace Desktop.Ui;

/// <summary>
/// Pictures for images, drawn from shapes by the sprite's kind: "rounded" panels, "circle", "ring", "lock",
/// "arrow", "star", "stick", "pause", "play", "check", "cross", "heart", "home", "retry", "minimap-frame",
/// plain rectangles for anything else. Fill amounts clip the picture horizontally, vertically or radially.
/// </summary>
public static class SpriteDrawer
{
    public static void Draw(string kind, Rect r, RColor c, bool filled, Engine.FillMethod method, float fill)
    {
        if (c.A == 0 || r.Width <= 0 || r.Height <= 0) return;
        // Needs its own exit: the clip below is at least one pixel wide or high, so an empty bar
        // would still show a sliver.
        if (filled && fill <= 0) return;
        // A scissor cuts only upright rectangles, so a partial sweep is drawn as its own geometry;
        // from fill 1 up the real shape is drawn instead.
        if (filled && fill < 1 && method == Engine.FillMethod.Radial360) { Radial(kind, r, c, fill); return; }
        bool clip = filled && fill < 1;
        if (clip)
        {
            // Clip with the scissor so rounded ends stay rounded while the bar fills.
            int x = (int)r.X, y = (int)r.Y, w = (int)MathF.Ceiling(r.Width), h = (int)MathF.Ceiling(r.Height);
            // Horizontal keeps the left part: 200 wide at 0.25 shows the first 50 pixels. Any
            // other method that gets here keeps the bottom part: 40 high at 0.25 shows 10 rows
            // starting at y + 30.
            if (method == Engine.FillMethod.Horizontal) Raylib.BeginScissorMode(x, y, Math.Max(1, (int)(w * fill)), h);
            else { int fh = Math.Max(1, (int)(h * fill)); Raylib.BeginScissorMode(x, y + h - fh, w, fh); }
        }
        // Gets the whole rectangle even when clipped, so the shape keeps its proportions and is
        // uncovered rather than squeezed.
        Shape(kind, r, c);
        if (clip) Raylib.EndScissorMode();
    }

    static void Radial(string kind, Rect r, RColor c, float fill)
    {
        var center = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        float radius = MathF.Min(r.Width, r.Height) / 2;
        // Clockwise from the top, as a countdown ring empties.
        float start = -90, end = -90 + 360 * fill;
        // Angles are degrees, growing clockwise because y points down: a fill of 0.25 sweeps -90
        // to 0, the top right quarter. Only these two kinds keep a hole; the rest become a pie
        // slice, whatever their full shape.
        if (kind is "ring" or "minimap-frame") Raylib.DrawRing(center, radius * 0.78f, radius, start, end, 48, c);
        else Raylib.DrawCircleSector(center, radius, start, end, 48, c);
    }

    static void Shape(string kind, Rect r, RColor c)
    {
        var center = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        // The shorter side sets the scale, so icons stay undistorted and centred in an oblong
        // rectangle; only the panel, bar and default cases stretch over all of it.
        float s = MathF.Min(r.Width, r.Height);
        float radius = s / 2;
        switch (kind)
        {
            case "rounded":
            case "panel":
            case "button":
            case "UISprite":
            case "Background":
                Raylib.DrawRectangleRounded(r, Roundness(r, 14), 8, c); break;
            case "pill":
            case "bar":
                Raylib.DrawRectangleRounded(r, 1f, 12, c); break;
            case "circle":
            case "Knob":
            case "dot":
                Raylib.DrawCircleV(center, radius, c); break;
            case "ring":
                Raylib.DrawRing(center, radius * 0.8f, radius, 0, 360, 48, c); break;
            case "minimap-frame":
                Raylib.DrawRing(center, radius * 0.92f, radius, 0, 360, 64, c);
                // Starts where the first ring's inner edge ends, giving a darker inner rim without
                // overlap.
                Raylib.DrawRing(center, radius * 0.88f, radius * 0.92f, 0, 360, 64, Shade(c, 0.6f)); break;
            case "stick":
                Raylib.DrawCircleV(center, radius, Fade(c, 0.35f));
                Raylib.DrawRing(center, radius * 0.9f, radius, 0, 360, 48, c);
                Raylib.DrawCircleV(center, radius * 0.42f, Fade(c, 0.85f)); break;
            case "lock": Lock(center, s, c); break;
            case "arrow": Arrow(center, s, c); break;
            case "arrow-left": Arrow(center, s, c, new Vector2(-1, 0)); break;
            case "arrow-up": Arrow(center, s, c, new Vector2(0, -1)); break;
            case "arrow-down": Arrow(center, s, c, new Vector2(0, 1)); break;
            case "star": Star(center, radius, c); break;
            case "pause":
                Raylib.DrawRectangleRounded(new Rect(center.X - s * 0.3f, center.Y - s * 0.35f, s * 0.2f, s * 0.7f), 0.3f, 4, c);
                Raylib.DrawRectangleRounded(new Rect(center.X + s * 0.1f, center.Y - s * 0.35f, s * 0.2f, s * 0.7f), 0.3f, 4, c); break;
            case "play":
                // Top, bottom, tip is counter-clockwise on screen; in another winding raylib would
                // not show the triangle. The other direct DrawTriangle calls keep the same order.
                Raylib.DrawTriangle(center + new Vector2(-s * 0.28f, -s * 0.35f), center + new Vector2(-s * 0.28f, s * 0.35f), center + new Vector2(s * 0.36f, 0), c); break;
            case "check":
                Raylib.DrawLineEx(center + new Vector2(-s * 0.32f, 0), center + new Vector2(-s * 0.08f, s * 0.26f), s * 0.12f, c);
                Raylib.DrawLineEx(center + new Vector2(-s * 0.08f, s * 0.26f), center + new Vector2(s * 0.34f, -s * 0.28f), s * 0.12f, c); break;
            case "cross":
            case "close":
                Raylib.DrawLineEx(center + new Vector2(-s * 0.3f, -s * 0.3f), center + new Vector2(s * 0.3f, s * 0.3f), s * 0.12f, c);
                Raylib.DrawLineEx(center + new Vector2(s * 0.3f, -s * 0.3f), center + new Vector2(-s * 0.3f, s * 0.3f), s * 0.12f, c); break;
            case "heart":
                Raylib.DrawCircleV(center + new Vector2(-s * 0.17f, -s * 0.1f), s * 0.2f, c);
                Raylib.DrawCircleV(center + new Vector2(s * 0.17f, -s * 0.1f), s * 0.2f, c);
                Raylib.DrawTriangle(center + new Vector2(-s * 0.36f, -s * 0.03f), center + new Vector2(0, s * 0.38f), center + new Vector2(s * 0.36f, -s * 0.03f), c); break;
            case "home":
                Raylib.DrawTriangle(center + new Vector2(0, -s * 0.38f), center + new Vector2(-s * 0.4f, 0), center + new Vector2(s * 0.4f, 0), c);
                Raylib.DrawRectangleRec(new Rect(center.X - s * 0.28f, center.Y, s * 0.56f, s * 0.34f), c); break;
            case "retry":
                // The arc leaves a 60 degree gap on the right, and the triangle sits on its upper
                // end as the arrowhead.
                Raylib.DrawRing(center, s * 0.22f, s * 0.34f, 30, 330, 32, c);
                Raylib.DrawTriangle(center + new Vector2(s * 0.2f, -s * 0.42f), center + new Vector2(s * 0.18f, -s * 0.04f), center + new Vector2(s * 0.44f, -s * 0.2f), c); break;
            default:
                Raylib.DrawRectangleRec(r, c); break;
        }
    }

    /// <summary>
    /// raylib takes roundness as a share of half the shorter side: 14 pixel corners on a 100 pixel
    /// side give 0.28. Sides of 28 pixels or less reach 1, fully round ends.
    /// </summary>
    static float Roundness(Rect r, float cornerPixels) => Math.Clamp(cornerPixels * 2 / MathF.Max(1, MathF.Min(r.Width, r.Height)), 0f, 1f);

    static void Lock(Vector2 c, float s, RColor col)
    {
        var body = new Rect(c.X - s * 0.3f, c.Y - s * 0.05f, s * 0.6f, s * 0.45f);
        // 180 to 360 degrees is the upper half, the shackle; the two small rectangles below carry
        // its ends down into the body.
        Raylib.DrawRing(c + new Vector2(0, -s * 0.08f), s * 0.14f, s * 0.22f, 180, 360, 24, col);
        Raylib.DrawRectangleRec(new Rect(c.X - s * 0.22f, c.Y - s * 0.1f, s * 0.08f, s * 0.08f), col);
        Raylib.DrawRectangleRec(new Rect(c.X + s * 0.14f, c.Y - s * 0.1f, s * 0.08f, s * 0.08f), col);
        Raylib.DrawRectangleRounded(body, 0.25f, 6, col);
        // Drawn last so the darker keyhole lies on top of the body.
        Raylib.DrawCircleV(c + new Vector2(0, s * 0.13f), s * 0.06f, Shade(col, 0.35f));
    }

    static void Arrow(Vector2 c, float s, RColor col)
    {
        // Points right; "arrow-left", "arrow-up" and "arrow-down" point the other ways.
        Raylib.DrawRectangleRec(new Rect(c.X - s * 0.38f, c.Y - s * 0.1f, s * 0.42f, s * 0.2f), col);
        // The head starts at the centre while the shaft runs 0.04 of the size past it, so no seam
        // shows.
        Raylib.DrawTriangle(c + new Vector2(0, -s * 0.32f), c + new Vector2(0, s * 0.32f), c + new Vector2(s * 0.4f, 0), col);
    }

    /// <summary>An arrow along <paramref name="d"/> (a unit axis; y down).</summary>
    static void Arrow(Vector2 c, float s, RColor col, Vector2 d)
    {
        // The direction turned a quarter, used for widths: up (0, -1) gives (1, 0).
        var n = new Vector2(-d.Y, d.X);
        // The shaft, as two triangles, then the head; each wound the way raylib fills.
        Vector2 a = c - d * s * 0.38f + n * s * 0.1f, b = c - d * s * 0.38f - n * s * 0.1f, e = c + d * s * 0.04f - n * s * 0.1f, f = c + d * s * 0.04f + n * s * 0.1f;
        Tri(a, b, e, col); Tri(a, e, f, col);
        Tri(c + n * s * 0.32f, c - n * s * 0.32f, c + d * s * 0.4f, col);
    }

    /// <summary>A triangle in whichever winding: raylib fills only counter-clockwise ones.</summary>
    static void Tri(Vector2 p, Vector2 q, Vector2 r, RColor col)
    {
        // With y down, a negative value means counter-clockwise on screen: (0,0), (0,1), (1,0)
        // gives -1 and is drawn as it stands. Otherwise swapping the last two points reverses the
        // winding.
        float cross = (q.X - p.X) * (r.Y - p.Y) - (q.Y - p.Y) * (r.X - p.X);
        if (cross < 0) Raylib.DrawTriangle(p, q, r, col); else Raylib.DrawTriangle(p, r, q, col);
    }

    static void Star(Vector2 c, float radius, RColor col)
    {
        Span<Vector2> pts = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Points lie 36 degrees apart starting at the top; even ones are tips, odd ones the
            // notches at 0.45 of the radius.
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            float rr = i % 2 == 0 ? radius : radius * 0.45f;
            pts[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rr;
        }
        // A fan round the centre fills the star despite its notches; the modulo joins the last
        // point to the first.
        for (int i = 0; i < 10; i++)
        {
            // Triangles wound the way raylib's 2D view keeps (counter-clockwise on screen).
            Raylib.DrawTriangle(c, pts[(i + 1) % 10], pts[i], col);
        }
    }

    /// <summary>
    /// Scales the alpha already there, so a translucent tint stays in proportion: 255 at 0.35
    /// becomes 89. The factor must stay within 0 to 1 to fit a byte.
    /// </summary>
    static RColor Fade(RColor c, float f) => new(c.R, c.G, c.B, (byte)(c.A * f));
    /// <summary>
    /// Darkens the colour and leaves alpha alone, so a shaded part is as opaque as its neighbours.
    /// </summary>
    static RColor Shade(RColor c, float f) => new((byte)(c.R * f), (byte)(c.G * f), (byte)(c.B * f), c.A);
}
