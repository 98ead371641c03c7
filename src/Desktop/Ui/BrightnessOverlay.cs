using Raylib_cs;

namespace Desktop.Ui;

/// <summary>
/// The player's brightness: the finished picture (3D view and UI) multiplied by a factor, drawn as one
/// rectangle over the window with a blend that scales what is already there. Below 1 the picture is
/// multiplied by a grey; above 1 a grey of the factor's excess is multiplied by the picture and added to it.
/// At 1 nothing is drawn.
/// </summary>
public static class BrightnessOverlay
{
    const int GlDstColor = 0x0306, GlOne = 1, GlFuncAdd = 0x8006;

    public static void Draw(float brightness, int w, int h)
    {
        if (MathF.Abs(brightness - 1f) < 0.005f || w <= 0 || h <= 0) return;
        if (brightness < 1f)
        {
            byte g = (byte)Math.Clamp(MathF.Round(brightness * 255f), 0, 255);
            Raylib.BeginBlendMode(BlendMode.Multiplied);
            Raylib.DrawRectangle(0, 0, w, h, new Color(g, g, g, (byte)255));
        }
        else
        {
            byte g = (byte)Math.Clamp(MathF.Round((brightness - 1f) * 255f), 0, 255);
            // Result = picture × grey + picture: the picture times the factor.
            Rlgl.SetBlendFactors(GlDstColor, GlOne, GlFuncAdd);
            Raylib.BeginBlendMode(BlendMode.Custom);
            Raylib.DrawRectangle(0, 0, w, h, new Color(g, g, g, (byte)255));
        }
        Raylib.EndBlendMode();
    }
}
