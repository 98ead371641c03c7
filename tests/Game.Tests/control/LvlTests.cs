/*
 * Checks how the level picker turns a stored pick, or its own key, into one active level root.
 * GameScene writes the store, registers a scene with four inactive roots and loads it; the tests
 * then read which root is on and what was logged.
 */
using Engine;
using Game.Frontend;

namespace Game.Tests.Control;

public class LvlTests
{
    /// <summary>
    /// Shows that the chosen root really comes alive: Start runs only on an active object, and not
    /// before a frame has passed.
    /// </summary>
    sealed class StartProbe : Behaviour
    {
        public bool started;
        protected override void Start() => started = true;
    }

    /// <summary>A game scene with four inactive level roots and a lvl that picks among them.</summary>
    static (Runtime rt, SceneObject[] roots) GameScene(int storedKey, bool useMyKey, int myKey)
    {
        var rt = new Runtime(new RuntimeOptions { InMemoryPrefs = true });
        // Zero leaves the preference unset, which stands for a player who has picked nothing.
        if (storedKey > 0) rt.Prefs.SetInt(PrefKeys.PickedLevel, storedKey);
        var roots = new SceneObject[4];
        rt.Scenes.Register("1", s =>
        {
            var picker = s.CreateObject("LevelPicker").AddComponent<lvl>();
            for (int i = 0; i < roots.Length; i++)
            {
                roots[i] = s.CreateObject("Level" + (i + 1), active: false);
                roots[i].AddComponent<StartProbe>();
            }
            picker.lvls = roots;
            picker.UseMyKey = useMyKey;
            picker.key = myKey;
        });
        rt.Scenes.LoadNow("1");
        return (rt, roots);
    }

    /// <summary>
    /// Keys count from 1, so stored key 2 lights index 1. With UseMyKey the picker's own key wins
    /// over the store: 2 stored and 4 set gives index 3. Key 0 and key 7, beyond the four roots,
    /// light none, written as -1.
    /// </summary>
    [Theory]
    [InlineData(2, false, 0, 1)]
    [InlineData(2, true, 4, 3)]
    [InlineData(0, true, 1, 0)]
    [InlineData(0, false, 0, -1)]
    [InlineData(7, false, 0, -1)]
    public void Only_the_picked_root_is_switched_on(int storedKey, bool useMyKey, int myKey, int expectedIndex)
    {
        var (rt, roots) = GameScene(storedKey, useMyKey, myKey);
        // Read before any frame runs, so the choice must be made during the load.
        for (int i = 0; i < roots.Length; i++) Assert.Equal(i == expectedIndex, roots[i].ActiveSelf);
        rt.RunFrames(1);
        if (expectedIndex >= 0) Assert.True(roots[expectedIndex].GetComponent<StartProbe>()!.started);
    }

    [Fact]
    public void The_store_pick_names_its_root_in_the_log()
    {
        var (rt, _) = GameScene(3, false, 0);
        Assert.Equal(1, rt.Log.CountOf("Level3"));
    }
}
