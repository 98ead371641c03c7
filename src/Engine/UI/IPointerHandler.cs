using System.Numerics;

namespace Engine;

/// <summary>Widgets that take the pointer beyond a click: sticks and sliders. Points are in the canvas's reference pixels.</summary>
public interface IPointerHandler
{
    void OnPointerDown(Vector2 referencePoint);
    /// <summary>Every frame the pointer stays down after the press, moved or not.</summary>
    void OnPointerDrag(Vector2 referencePoint);
    /// <summary>The pointer came up, or the widget was hidden, disabled or made not interactable while held.</summary>
    void OnPointerUp(Vector2 referencePoint);
}
