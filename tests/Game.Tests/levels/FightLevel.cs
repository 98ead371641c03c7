using Engine;
using Game.Control;
using Game.Platform;
using Game.Testing;

namespace Game.Tests.Levels;

/// <summary>
/// One fight level of the real game scene "1" on the <see cref="Stage"/>, picked by its root's name, played up
/// to the START press. A win or a loss shows as the advert request of its flow (success asks placement 3,
/// failure 4), so every end call counts, repeated ones too.
/// </summary>
public sealed class FightLevel
{
    public const float Frame = GameClock.FixedStep;
    public Stage S { get; }
    public Runtime Runtime => S.Runtime;
    public Scene Scene => S.Scene;
    public SceneObject Root { get; }
    public GameManager GM => S.GM;
    public SceneObject Player => S.Player;

    public FightLevel(string root)
    {
        S = Stage.Level(Stage.LevelNumber(root));
        Root = S.Find("/" + root);
        Assert.True(Root.ActiveSelf);
    }

    public void Seconds(float s) => S.Seconds(s);

    /// <summary>Waits out the introduction and presses START.</summary>
    public FightLevel Started()
    {
        Seconds(6.5f);
        var start = GM.hudPopupManager!.StartOKButton!;
        Assert.True(start.SceneObject.ActiveInHierarchy);
        start.Click();
        Seconds(0.1f);
        return this;
    }

    public int Wins => AdvertService.For(Runtime).Requests.Count(r => r.Placement == 3);
    public int Fails => AdvertService.For(Runtime).Requests.Count(r => r.Placement == 4);

    public T Script<T>() where T : Component => Root.GetComponentInChildren<T>(includeInactive: true)!;

    /// <summary>Every enemy of the level, a later wave's too.</summary>
    public List<CharacterHealth> Enemies() =>
        [.. Root.GetComponentsInChildren<MeleeEnemy>(includeInactive: true).Select(e => e.GetComponent<CharacterHealth>()!)];

    public string[] LogLines(string prefix) => [.. S.Log.Lines.Select(l => l.Text).Where(t => t.StartsWith(prefix, StringComparison.Ordinal))];
}
