using Engine;
using Game.Levels;

namespace Game.Tests.Levels;

public class SceneSwitchTests
{
    static (Runtime rt, Scene scene) Start(Action<Scene> build, Action<Prefs>? prefs = null)
    {
        var rt = new Runtime(new RuntimeOptions { InMemoryPrefs = true });
        prefs?.Invoke(rt.Prefs);
        rt.Scenes.Register("t", build);
        rt.Scenes.LoadNow("t");
        return (rt, rt.Scene!);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(4, 0)]
    [InlineData(5, 1)]
    [InlineData(8, 1)]
    [InlineData(9, 2)]
    [InlineData(11, 2)]
    [InlineData(12, 2)]
    [InlineData(13, -1)]
    [InlineData(0, -1)]
    public void House_shown_follows_the_picked_level(int key, int shown)
    {
        var houses = new SceneObject[3];
        var (rt, _) = Start(s =>
        {
            for (int i = 0; i < 3; i++) houses[i] = s.CreateObject("House" + i);
            s.CreateObject("Picker").AddComponent<changehouse>().houses = houses;
        }, p => p.SetInt("key", key));
        rt.RunFrames(1);
        for (int i = 0; i < 3; i++)
            Assert.Equal(shown < 0 || i == shown, houses[i].ActiveSelf);
    }

    [Fact]
    public void Teleporter_hands_over_to_its_next_sibling_and_the_last_one_stays()
    {
        Transponder first = null!, second = null!;
        var (rt, scene) = Start(s =>
        {
            var chain = s.CreateObject("Teleporters");
            first = s.CreateObject("T1", chain.Transform).AddComponent<Transponder>();
            second = s.CreateObject("T2", chain.Transform, active: false).AddComponent<Transponder>();
        });
        first.ActivateNext();
        rt.RunFrames(1);
        Assert.True(first.SceneObject.IsDestroyed);
        Assert.True(second.SceneObject.ActiveSelf);
        second.ActivateNext();
        rt.RunFrames(1);
        Assert.False(second.SceneObject.IsDestroyed);
    }
}
