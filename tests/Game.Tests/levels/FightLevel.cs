using Engine;
using Game.Control;
using Game.Frontend;
using Game.Platform;

namespace Game.Tests.Levels;

/// <summary>
/// One fight level of the real game scene "1", picked by its root's name (its number is its place in the
/// level list), played up to the START press. A win or a loss shows as the advert request of its flow
/// (success asks placement 3, failure 4), so every end call counts, repeated ones too.
/// </summary>
public sealed class FightLevel
{
    public const float Frame = 0.02f;
    public Runtime Runtime { get; }
    public Scene Scene => Runtime.Scene!;
    public SceneObject Root { get; }
    public GameManager GM => Scene.FindWithTag("GameManager")!.GetComponent<GameManager>()!;
    public SceneObject Player => Scene.FindWithTag("Player")!;

    public FightLevel(string root)
    {
        Runtime = new Runtime(new RuntimeOptions { InMemoryPrefs = true });
        Runtime.Prefs.SetInt(AdvertService.SettingKey, 0);
        Assert.True(Runtime.Scenes.LoadNow("1"), Errors());
        int level = Array.FindIndex(Scene.FindByPath("/Levels")!.GetComponent<lvl>()!.lvls, o => o.Name == root) + 1;
        Assert.True(level > 0, root + " is not in the level list");
        Runtime.Prefs.SetInt("key", level);
        Runtime.Prefs.SetInt("openlevel", level);
        Assert.True(Runtime.Scenes.LoadNow("1"), Errors());
        Root = Scene.FindByPath("/" + root)!;
        Assert.True(Root.ActiveSelf);
    }

    string Errors() => string.Join("\n", Runtime.Log.Lines.Select(l => l.Text).TakeLast(10));

    public void Seconds(float s) => Runtime.RunFor(s, Frame);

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
    public List<CharacterHealth> Enemies()
    {
        var list = new List<CharacterHealth>();
        foreach (var e in Root.GetComponentsInChildren<MeleeEnemy>(includeInactive: true)) list.Add(e.GetComponent<CharacterHealth>()!);
        return list;
    }

    public string[] LogLines(string prefix) => Runtime.Log.Lines.Select(l => l.Text).Where(t => t.StartsWith(prefix, StringComparison.Ordinal)).ToArray();
}
