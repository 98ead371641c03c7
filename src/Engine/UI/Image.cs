namespace Engine;

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>A picture (a sprite, or a plain rounded panel without one) tinted by its colour; optionally drawn only in part.</summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;
    /// <summary>Draw only <see cref="fillAmount"/> of the picture (bars, radial timers).</summary>
    public bool filled;
    public FillMethod fillMethod = FillMethod.Horizontal;
    float fill = 1f;
    /// <summary>How much of the image shows, kept within 0 to 1.</summary>
    public float fillAmount { get => fill; set => fill = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f); }
}
