/*
 * Checks small level scripts, each in a scene built in code instead of loaded from a level file:
 * the house switch, the teleporter chain, player set-up, dressing and the objective popup. Start
 * makes a Runtime, writes the prefs, then loads the scene, and the build callback fills the locals
 * that the test looks at later. The scripts do their work as frames run, so a test calls RunFrames
 * before it checks the result.
 */
using Engine;
using Game.Levels;

namespace Game.Tests.Levels;

public class SceneSwitchTests
{
    /// <summary>
    /// The prefs are written before the scene loads, so a component that reads them as it starts
    /// already sees the test's values. The build callback has run by the time this returns, which
    /// lets callers use the objects it captured.
    /// </summary>
    static (Runtime rt, Scene scene) Start(Action<Scene> build, Action<Prefs>? prefs = null)
    {
        var rt = new Runtime(new RuntimeOptions { InMemoryPrefs = true });
        prefs?.Invoke(rt.Prefs);
        rt.Scenes.Register("t", build);
        rt.Scenes.LoadNow("t");
        return (rt, rt.Scene!);
    }

    /// <summary>
    /// Levels go to houses in blocks of four: 1 to 4 show house 0, 5 to 8 house 1 and 9 to 12 house
    /// 2. The -1 rows, 0 and 13, lie outside the blocks.
    /// </summary>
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
        }, p => p.SetInt(PrefKeys.PickedLevel, key));
        rt.RunFrames(1);
        // With shown at -1 every house is expected to be active, because an unmatched level leaves
        // them as they were created.
        for (int i = 0; i < 3; i++)
            Assert.Equal(shown < 0 || i == shown, houses[i].ActiveSelf);
    }

    /// <summary>Writes its house's switching into a shared journal, so the order of the switches shows.</summary>
    sealed class HouseJournal : Behaviour
    {
        /// <summary>
        /// Starts as null and has to be set before the first callback writes to it. All houses get
        /// the same list, which is what puts their entries in one order.
        /// </summary>
        public List<string> journal = null!;
        protected override void OnEnable() => journal.Add(SceneObject.Name + " on");
        protected override void OnDisable() => journal.Add(SceneObject.Name + " off");
    }

    /// <summary>
    /// The order in which the other two go off is fixed as well, and it is not always by rising
    /// index: level 9 switches off house 1 before house 0.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { "House0 on", "House1 off", "House2 off" })]
    [InlineData(5, new[] { "House1 on", "House0 off", "House2 off" })]
    [InlineData(9, new[] { "House2 on", "House1 off", "House0 off" })]
    public void The_chosen_house_comes_on_before_the_others_go_off(int key, string[] expected)
    {
        var journal = new List<string>();
        var (rt, _) = Start(s =>
        {
            // The starting state uses whole-number division to find the chosen house: for key 5,
            // (5 - 1) / 4 is 1, so House1 starts off.
            var houses = new SceneObject[3];
            for (int i = 0; i < 3; i++)
            {
                // The chosen house starts off, the others on, so every switch is a real change.
                houses[i] = s.CreateObject("House" + i, active: i != (key - 1) / 4);
                houses[i].AddComponent<HouseJournal>().journal = journal;
            }
            s.CreateObject("Picker").AddComponent<changehouse>().houses = houses;
        }, p => p.SetInt(PrefKeys.PickedLevel, key));
        // Drops whatever the houses wrote while the scene was loading, so that only the picker's
        // switches are compared.
        journal.Clear();
        rt.RunFrames(1);
        Assert.Equal(expected, journal);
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
        // T2 starts inactive, so it can only become active through this hand-over. The frame run
        // afterwards lets the destruction of T1 take effect before it is checked.
        first.ActivateNext();
        rt.RunFrames(1);
        Assert.True(first.SceneObject.IsDestroyed);
        Assert.True(second.SceneObject.ActiveSelf);
        // T2 has no sibling after it, so the same call must leave it alive.
        second.ActivateNext();
        rt.RunFrames(1);
        Assert.False(second.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Level_set_up_swaps_the_player_controller_and_hands_out_equipment()
    {
        SceneObject player = null!;
        var controller = new AnimatorController { name = "fight" };
        var (rt, _) = Start(s =>
        {
            player = s.CreateObject("Player");
            player.AddComponent<Animator>();
            // Starts disabled, so finding it enabled after one frame shows that the set-up turned
            // it on.
            player.AddComponent<Game.Platform.CharacterItems>().Enabled = false;
            var setup = s.CreateObject("Setup");
            setup.AddComponent<l4scr>().player = player;
            setup.GetComponent<l4scr>()!.anim2 = controller;
            setup.AddComponent<swordenable>().player = player;
        });
        rt.RunFrames(1);
        Assert.Same(controller, player.GetComponent<Animator>()!.controller);
        Assert.True(player.GetComponent<Game.Platform.CharacterItems>()!.Enabled);
    }

    [Fact]
    public void Dressing_puts_each_texture_on_the_material_of_the_same_index()
    {
        var mats = new[] { new Material { name = "shirt" }, new Material { name = "cap" } };
        // There is one texture more than there are materials. The spare one has no partner, and
        // pairing by index must stop at the shorter list.
        var texts = new[] { new Texture { name = "blue", color = Color.Blue }, new Texture { name = "red", color = Color.Red }, new Texture { name = "spare" } };
        ShapeRenderer shirt = null!;
        var (rt, _) = Start(s =>
        {
            shirt = s.CreateObject("Guard").AddComponent<ShapeRenderer>();
            shirt.material = mats[0];
            var d = s.CreateObject("Dress").AddComponent<lvl1scr>(); d.chmats = mats; d.chtexts = texts;
        });
        // Still white after loading, so the blue seen later comes from the frame that is run next.
        // The renderer turns blue through mats[0], the material it was given.
        Assert.Equal(Color.White, shirt.color);
        rt.RunFrames(1);
        Assert.Equal(Color.Blue, mats[0].Shade);
        Assert.Equal(Color.Red, mats[1].Shade);
        Assert.Equal(Color.Blue, shirt.color);
    }
    [Fact]
    public void Objective_popup_dresses_the_item_background_and_holds_the_list_open_until_closed()
    {
        var sp = new Sprite { name = "row" };
        Dropdown list = null!;
        Image background = null!;
        SceneObject popup = null!;
        var (rt, _) = Start(s =>
        {
            popup = s.CreateObject("ObjectivePopup");
            var dropdownObject = s.CreateObject("Objectives", popup.Transform);
            list = dropdownObject.AddComponent<Dropdown>();
            var row = s.CreateObject("Item", s.CreateObject("Template", dropdownObject.Transform, active: false).Transform);
            background = s.CreateObject("Background", row.Transform).AddComponent<Image>();
            list.itemText = s.CreateObject("Label", row.Transform).AddComponent<Text>();
            // The control gets the list and the sprite but no reference to the background, so it
            // has to reach that image through the objects built above.
            var control = popup.AddComponent<ControlObjectives>();
            control.ObjectiveList = list;
            control.sp = sp;
        });
        rt.RunFrames(1);
        Assert.Same(sp, background.sprite);
        Assert.True(list.IsOpen);

        // Hiding the list directly does not last: the control opens it again within the next
        // frame. Closing the popup below is what ends this, by making the popup inactive.
        list.Hide();
        rt.RunFrames(1);
        Assert.True(list.IsOpen);

        popup.GetComponent<ControlObjectives>()!.closeObjectivePopUp();
        Assert.False(popup.ActiveSelf);
    }
}
