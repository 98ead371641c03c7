using Engine;
using Game.Control;

namespace Game.Levels;

/// <summary>The getaway car's bar: four rams by the player's car empty it and win the level.</summary>
public sealed class l5scr : Behaviour
{
    [Required] public SceneObject? fillimage;
    [Required] public GameManager? GM;
    [Required] public SceneObject? levelcanves;
    [Required] public SceneObject? vehicle;

    protected override void Start() => RammingBar.Fill(fillimage!);

    protected override void Update() => RammingBar.ShowWhenSeated(vehicle, levelcanves);

    protected override void OnCollisionEnter(Collision collision)
    {
        Log.Debug("takar lg gai jy");
        if (RammingBar.Hit(fillimage!, collision)) GM!.onSuccess();
    }
}
