using System.Numerics;
using Engine;

namespace Game.Platform;

/// <summary>
/// The on-screen movement stick: press and drag inside it with the mouse or a finger, and <see cref="Axes"/>
/// follows the knob (x right, y forward, each -1 to 1). While <see cref="domove"/> is set drags move
/// nothing; <see cref="abc"/> springs the knob back to the centre, as lifting the finger does.
/// </summary>
public class MovementStick : Behaviour, IPointerHandler
{
    /// <summary>Set: the stick ignores drags.</summary>
    public bool domove;
    /// <summary>How far the knob travels from the centre, in reference pixels.</summary>
    public float radius = 70f;
    public UIRect? knob;

    Vector2 knobStart;
    bool knobStartKnown;

    public Vector2 Axes { get; private set; }
    public bool IsHeld { get; private set; }

    protected override void Awake() => RememberKnob();

    void RememberKnob()
    {
        if (knobStartKnown || knob is null) return;
        knobStart = knob.position;
        knobStartKnown = true;
    }

    public void OnPointerDown(Vector2 referencePoint)
    {
        if (domove) return;
        IsHeld = true;
        Follow(referencePoint);
    }

    public void OnPointerDrag(Vector2 referencePoint)
    {
        if (domove || !IsHeld) return;
        Follow(referencePoint);
    }

    public void OnPointerUp(Vector2 referencePoint) => abc();

    /// <summary>Puts the knob back at its start and reports the centred stick.</summary>
    public void abc()
    {
        IsHeld = false;
        Axes = Vector2.Zero;
        RememberKnob();
        if (knob is not null) knob.position = knobStart;
    }

    void Follow(Vector2 referencePoint)
    {
        var rect = GetComponent<UIRect>();
        var centre = rect?.Resolve().Center ?? referencePoint;
        var offset = referencePoint - centre;
        float r = MathF.Max(1f, radius);
        if (offset.Length() > r) offset = Vector2.Normalize(offset) * r;
        // Screen y grows downward; pushing up means forward.
        Axes = new Vector2(offset.X / r, -offset.Y / r);
        RememberKnob();
        if (knob is not null) knob.position = knobStart + offset;
    }
}
