using Engine;

namespace Game.Platform;

/// <summary>
/// The player's chosen field of view on one camera: applied while a choice is set, and the camera's own
/// field of view given back once the player goes back to "As made".
/// </summary>
public sealed class PlayerFieldOfView
{
    Camera? lens;
    float own;
    bool set;

    /// <summary>Takes the camera to look after and remembers its own field of view.</summary>
    public void Attach(Camera? camera)
    {
        lens = camera;
        own = camera?.fieldOfView ?? 60f;
    }

    public void Apply(ViewChoices view)
    {
        if (lens is null) return;
        if (view.FieldOfView > 0) { lens.fieldOfView = view.FieldOfView; set = true; }
        else if (set) { lens.fieldOfView = own; set = false; }
    }
}
