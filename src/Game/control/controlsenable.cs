using Engine;

namespace Game.Control;

/// <summary>Switches its panel off once, the first time its object is active.</summary>
public class controlsenable : Behaviour
{
    public SceneObject? invertry;

    protected override void Start() => invertry!.SetActive(false);
}
