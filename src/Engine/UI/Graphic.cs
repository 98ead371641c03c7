namespace Engine;

/// <summary>A widget that draws: colour (with alpha) and whether it catches the pointer.</summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.White;
    /// <summary>Catches the pointer (and so blocks what lies below) while its colour is not fully transparent.</summary>
    public bool raycastTarget = true;

    public UIRect? Rect => GetComponent<UIRect>();
    public Canvas? Canvas => GetComponentInParent<Canvas>();

    /// <summary>Shown when its object is active, it is enabled and its canvas is shown.</summary>
    public bool IsShown => IsActiveAndEnabled && (Canvas?.IsShown ?? false);
}
