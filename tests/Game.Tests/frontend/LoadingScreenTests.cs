using Engine;
using Game.Frontend;

namespace Game.Tests.Frontend;

public class LoadingScreenTests
{
    /// <summary>A game scene whose build takes four frames, reporting a quarter each time.</summary>
    sealed class SlowScene : SceneSource
    {
        public override string Name => "1";
        public override IEnumerable<float> Build(Runtime runtime, Scene scene)
        {
            for (int i = 1; i <= 4; i++) { scene.CreateObject("Part" + i); yield return i / 4f; }
        }
    }

    static (FrontendWorld world, Image bar) Start(bool gameSceneExists)
    {
        Image bar = null!;
        var w = new FrontendWorld(scene =>
        {
            var o = scene.CreateObject("Loading");
            var script = o.AddComponent<LoadingBarScript>();
            bar = scene.CreateObject("Bar", o.Transform).AddComponent<Image>();
            bar.fillAmount = 0.3f;
            script.loadingbar = bar;
        }, registerOthers: false);
        if (gameSceneExists) w.Runtime.Scenes.Register(new SlowScene());
        w.Start();
        return (w, bar);
    }

    [Fact]
    public void The_bar_shows_the_engines_progress_unchanged_until_the_game_scene_takes_over()
    {
        var (w, bar) = Start(gameSceneExists: true);
        var shown = new List<float>();
        for (int frame = 0; frame < 20 && w.ActiveScene == "test"; frame++)
        {
            w.Frames(1);
            if (shown.Count == 0 || shown[^1] != bar.fillAmount) shown.Add(bar.fillAmount);
        }

        Assert.Equal("1", w.ActiveScene);
        Assert.Equal(4, w.Scene.Roots.Count);
        Assert.True(w.Runtime.Log.Contains("Pro :0"));
        // Never smoothed and never forced full: the engine holds its progress at 0.9 until the switch.
        var expected = new[] { 0.3f, 0f, 0.225f, 0.45f, 0.675f, 0.9f };
        Assert.Equal(expected.Length, shown.Count);
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], shown[i], 4);
    }

    [Fact]
    public void A_load_done_at_its_first_check_ends_without_writing_the_bar()
    {
        // The engine's only load that is done at once is one it refuses: here scene "1" does not exist.
        var (w, bar) = Start(gameSceneExists: false);
        w.Frames(5);

        Assert.Equal(0.3f, bar.fillAmount);
        Assert.Equal("test", w.ActiveScene);
        Assert.True(w.Runtime.Log.Contains("Pro :"));
        Assert.True(w.Runtime.Log.Contains("Scene \"1\" is not a scene of this game"));
    }
}
