using Engine;
using Game.Control;

namespace Game.Levels;

/// <summary>The bar of something the player must not hit: four knocks by the player's car empty it and lose the level.</summary>
public sealed class l6scr : Behaviour
{
    [Required] public SceneObject? fillimage;
    [Required] public GameManager? GM;
    [Required] public SceneObject? levelcanves;
    [Required] public SceneObject? vehicle;

    protected override void Start() => RammingBar.Fill(fillimage!);

    protected override void Update() => RammingBar.ShowWhenSeated(vehicle, levelcanves);

    protected override void OnCollisionEnter(Collision collision)
    {
        if (RammingBar.Hit(fillimage!, collision)) GM!.Fail("The mayor lost patience: too many knocks to the limousine.");
    }
}
