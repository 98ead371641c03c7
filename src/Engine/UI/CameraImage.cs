namespace Engine;

/// <summary>A picture of what a camera sees (the minimap), drawn by the window into the widget's rectangle.</summary>
public sealed class CameraImage : Graphic
{
    public Camera? source;
    /// <summary>Draw as a circle rather than a rectangle.</summary>
    public bool round = true;
}
