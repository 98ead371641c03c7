/*
 * Checks how levelmanager turns the stored progress into buttons, and what clicks and the Escape
 * key then do. Screen builds seven plain buttons in code, stores the wanted progress, starts the
 * scene and runs a frame, after which its small helpers read each button's picture, number and
 * highlight. FewIconsScreen is a barer version for the case of more buttons than icons. The last
 * test loads the selection scene by name instead, since it needs that scene's subtitle text.
 */
using Engine;
using Game.Frontend;

namespace Game.Tests.Frontend;

/// <summary>
/// Stored level numbers count from 1 and button indexes from 0, so the button at index i stands for
/// level i + 1, and the index equal to the picked level is the one after it.
/// </summary>
public class LevelSelectionTests
{
    const int ButtonCount = 7;

    sealed class Screen
    {
        public readonly FrontendWorld World;
        public levelmanager Selection = null!;
        public readonly Sprite[] Icons = new Sprite[ButtonCount];
        public readonly Sprite Lock = new() { name = "lock", kind = "lock" };
        public readonly Sprite ScenePicture = new() { name = "plain" };
        public readonly List<SceneObject> Buttons = new();

        /// <summary>
        /// A null openlevel or key leaves that preference unwritten, which is the first-run case
        /// and not the same as storing 0. The before hook runs after the preferences are set and
        /// before the scene starts.
        /// </summary>
        public Screen(int? openlevel = null, int? key = null, bool withContainer = true, Action<FrontendWorld>? before = null)
        {
            for (int i = 0; i < ButtonCount; i++) Icons[i] = new Sprite { name = "level" + (i + 1) };
            World = new FrontendWorld(scene =>
            {
                var root = scene.CreateObject("Selection");
                Selection = root.AddComponent<levelmanager>();
                Selection.levelIcons = Icons;
                Selection.lockImage = Lock;
                // Leaves container unset and Buttons empty, so the button helpers cannot be used
                // on such a screen.
                if (!withContainer) return;
                var container = scene.CreateObject("Levels", root.Transform);
                Selection.container = container;
                for (int i = 0; i < ButtonCount; i++)
                {
                    var b = scene.CreateObject("Level" + (i + 1), container.Transform);
                    b.AddComponent<UIRect>();
                    b.AddComponent<Image>().sprite = ScenePicture;
                    var button = b.AddComponent<Button>();
                    // The call is bound by method name with the level number as its argument, so a
                    // rename of setupLevel must be repeated in this string.
                    button.onClick.calls.Add(new UIEvent.Call { target = Selection, method = "setupLevel", argument = i + 1, hasArgument = true });
                    // Starts disabled, so an enabled Animator later on can only mean that this
                    // button was highlighted.
                    b.AddComponent<Animator>().Enabled = false;
                    // Has to be the button's first child, because NumberShown reads child 0.
                    scene.CreateObject("Number", b.Transform);
                    Buttons.Add(b);
                }
            });
            if (openlevel is int o) World.Prefs.SetInt(PrefKeys.OpenLevel, o);
            if (key is int k) World.Prefs.SetInt(PrefKeys.PickedLevel, k);
            before?.Invoke(World);
            World.Start();
            World.Frames(1);
        }

        public Sprite? Picture(int i) => Buttons[i].GetComponent<Image>()!.sprite;
        public bool Highlighted(int i) => Buttons[i].GetComponent<Animator>()!.Enabled;
        public bool NumberShown(int i) => Buttons[i].Transform.GetChild(0).SceneObject.ActiveSelf;
    }

    [Fact]
    public void First_run_writes_both_keys_unlocks_one_level_and_highlights_the_second_button()
    {
        var s = new Screen();

        Assert.Equal(1, s.World.Prefs.GetInt(PrefKeys.OpenLevel));
        Assert.Equal(1, s.World.Prefs.GetInt(PrefKeys.PickedLevel));
        // This log text marks the path taken when the keys are missing; the test of stored values
        // checks that it is absent.
        Assert.True(s.World.Runtime.Log.Contains("doesnt have key"));
        Assert.Equal(1, s.Selection.level);
        Assert.Same(s.Icons[0], s.Picture(0));
        Assert.True(s.NumberShown(0));
        for (int i = 1; i < ButtonCount; i++)
        {
            Assert.Same(s.Lock, s.Picture(i));
            Assert.False(s.NumberShown(i));
        }
        // Compares every button, so a second highlight would fail as well as a missing one.
        for (int i = 0; i < ButtonCount; i++) Assert.Equal(i == 1, s.Highlighted(i));
    }

    /// <summary>
    /// With 3 open and 2 picked, indexes 0 to 2 are unlocked and index 2 is highlighted. With 8
    /// open and 7 picked, index 7 lies past the last button at 6, so -1 here means that no index
    /// matches.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 3, 2)]      // three unlocked, the button after the picked one shines
    [InlineData(8, 7, 7, -1)]     // the last level won: every button unlocked, no highlight past the end
    [InlineData(2, 0, 2, 0)]      // a pick of 0 highlights the first button
    public void Buttons_are_painted_from_the_store(int openlevel, int key, int unlockedButtons, int highlighted)
    {
        var s = new Screen(openlevel, key);

        Assert.False(s.World.Runtime.Log.Contains("doesnt have key"));
        Assert.Equal(key, s.Selection.level);
        for (int i = 0; i < ButtonCount; i++)
        {
            // Compares by reference, so the button must carry the very sprite it was given and not
            // one that looks alike.
            Assert.Same(i < unlockedButtons ? s.Icons[i] : s.Lock, s.Picture(i));
            Assert.Equal(i < unlockedButtons, s.NumberShown(i));
            Assert.Equal(i == highlighted, s.Highlighted(i));
        }
    }

    [Fact]
    public void Unlocked_buttons_beyond_the_icons_keep_their_scene_picture()
    {
        var few = new FewIconsScreen();
        Assert.Same(few.Icons[0], few.Picture(0));
        Assert.Same(few.Icons[1], few.Picture(1));
        Assert.Same(few.ScenePicture, few.Picture(2));
    }

    /// <summary>
    /// These buttons have an Image only, with no Animator and no number child, so painting them
    /// must also work without those parts.
    /// </summary>
    sealed class FewIconsScreen
    {
        public readonly Sprite[] Icons = { new() { name = "a" }, new() { name = "b" } };
        public readonly Sprite ScenePicture = new() { name = "scene" };
        readonly List<SceneObject> buttons = new();

        public FewIconsScreen()
        {
            var world = new FrontendWorld(scene =>
            {
                var root = scene.CreateObject("Selection");
                var lm = root.AddComponent<levelmanager>();
                lm.levelIcons = Icons;
                var container = scene.CreateObject("Levels", root.Transform);
                lm.container = container;
                for (int i = 0; i < 3; i++)
                {
                    var b = scene.CreateObject("Level" + (i + 1), container.Transform);
                    b.AddComponent<Image>().sprite = ScenePicture;
                    buttons.Add(b);
                }
            });
            // An open level of 5 is above the three buttons, so all are unlocked, and only the
            // third, at index 2, has no icon in the array of two.
            world.Prefs.SetInt(PrefKeys.OpenLevel, 5);
            world.Start();
            world.Frames(1);
        }

        public Sprite? Picture(int i) => buttons[i].GetComponent<Image>()!.sprite;
    }

    [Theory]
    [InlineData(5, false)]   // above the unlock count: refused
    [InlineData(3, true)]    // at the unlock count: accepted
    [InlineData(1, true)]
    public void Clicking_a_level_button_starts_only_an_unlocked_level(int button, bool starts)
    {
        // The pick starts at 2, a value no case clicks, so a refused click is seen as a 2 left in
        // the store.
        var s = new Screen(openlevel: 3, key: 2);

        s.Buttons[button - 1].GetComponent<Button>()!.Click();
        s.World.Frames(1);

        // "test" is the active name while the scene built by code is still running.
        Assert.Equal(starts ? "Loading" : "test", s.World.ActiveScene);
        Assert.Equal(starts ? button : 2, s.World.Prefs.GetInt(PrefKeys.PickedLevel));
    }

    [Fact]
    public void Holding_escape_goes_back_to_the_main_menu()
    {
        var s = new Screen();
        // Idle frames come first, to show that the screen stays put until Escape is down.
        s.World.Frames(3);
        Assert.Equal("test", s.World.ActiveScene);

        s.World.Runtime.Input.SetKey(Key.Escape, true);
        s.World.Frames(1);

        Assert.Equal("Menu", s.World.ActiveScene);
    }

    [Fact]
    public void Without_a_container_it_keeps_the_progression_and_the_back_key()
    {
        var s = new Screen(withContainer: false);

        Assert.Equal(1, s.World.Prefs.GetInt(PrefKeys.OpenLevel));
        Assert.Equal(1, s.World.Prefs.GetInt(PrefKeys.PickedLevel));

        s.World.Runtime.Input.SetKey(Key.Escape, true);
        s.World.Frames(1);
        Assert.Equal("Menu", s.World.ActiveScene);
    }

    [Fact]
    public void The_screen_restarts_a_clock_the_game_left_stopped()
    {
        // The clock is stopped through the hook because the screen must find it that way when it
        // starts.
        var s = new Screen(before: w => w.Runtime.Time.TimeScale = 0);
        Assert.Equal(1f, s.World.Runtime.Time.TimeScale);
    }

    [Fact]
    public void A_locked_level_s_button_says_it_is_locked_and_what_opens_it_on_a_click_a_key_or_the_pad()
    {
        var stage = new Game.Testing.Stage();
        // With level 3 open, level 4 is the next to earn and level 5 is further off, so the two
        // locked buttons give different messages.
        stage.Prefs.SetInt(PrefKeys.OpenLevel, 3);
        stage.Prefs.SetInt(PrefKeys.PickedLevel, 3);
        stage.Load(SceneNames.LevelSelection);
        stage.Frames(2);
        var note = stage.Get<Text>("/SelectionCanvas/Subtitle");
        // Kept to prove that the message is temporary: five seconds later the subtitle must read
        // as before.
        var usual = note.text;
        stage.Click(stage.Get<Button>("/SelectionCanvas/Levels/Level4"));
        stage.Frames(1);
        Assert.Equal("Level 4 is locked: win level 3 to open it", note.text);
        stage.Seconds(5f);
        Assert.Equal(usual, note.text);

        // After the pointer, the first key only shows the focus; the next presses the button.
        stage.Runtime.Focus.Focus(stage.Get<Button>("/SelectionCanvas/Levels/Level5"));
        stage.Press(Key.Enter);
        stage.Press(Key.Enter);
        stage.Frames(1);
        Assert.Equal("Level 5 is locked: levels open one by one, win level 3 next", note.text);
        stage.Seconds(5f);
        stage.Runtime.Focus.Focus(stage.Get<Button>("/SelectionCanvas/Levels/Level4"));
        stage.Input.GamepadConnected = true;
        stage.Pad(GamepadButton.South);
        Assert.StartsWith("Level 4 is locked", note.text);
        // None of the three attempts, by click, key or pad, may have started a level.
        Assert.Equal(SceneNames.LevelSelection, stage.ActiveScene);
    }
}
