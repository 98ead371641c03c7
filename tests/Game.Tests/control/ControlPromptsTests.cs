/*
 * Checks that on-screen prompts, button labels and the hint card name the controls of the device
 * in use, follow the player's own key bindings, and appear only when they apply. Tests of the
 * wording use Hud, a small scene holding just the prompts and the card; tests that depend on a
 * level's cars, buttons or dialogue load a real level. In both, a simulated key, click or pad
 * button sets the device, and a frame or two must pass before the text is read.
 */
using System.Numerics;
using Engine;
using Game.Control;
using Game.Frontend;
using Game.Tests.Frontend;

namespace Game.Tests.Control;

public class ControlPromptsTests
{
    /// <summary>
    /// A GameManager with ControlPrompts, one touch control, and a hint card tied to a HUD canvas.
    /// The constructor starts the world and runs a frame, so a test can read the prompts at once.
    /// </summary>
    sealed class Hud
    {
        public readonly FrontendWorld World;
        public ControlPrompts Prompts = null!;
        public Text Foot = null!, Drive = null!;
        public SceneObject Stick = null!;
        public Canvas HudCanvas = null!;
        public HintCard Hint = null!;
        public SceneObject Card = null!;
        public Text Body = null!;

        public Hud()
        {
            World = new FrontendWorld(scene =>
            {
                var gm = scene.CreateObject("GameManager");
                gm.Tag = Tags.GameManager;
                var canvas = UiFixtures.CanvasObject(scene, "Controls");
                Foot = UiFixtures.Widget<Text>(scene, "FootPrompt", canvas.Transform);
                Drive = UiFixtures.Widget<Text>(scene, "DrivePrompt", canvas.Transform);
                Stick = UiFixtures.Widget<Image>(scene, "Stick", canvas.Transform).SceneObject;
                Prompts = gm.AddComponent<ControlPrompts>();
                Prompts.footPrompt = Foot;
                Prompts.drivePrompt = Drive;
                Prompts.touchControls = new[] { Stick };
                HudCanvas = UiFixtures.CanvasObject(scene, "HUD");
                // The hint card waits for this canvas, so it starts disabled and a test enables it
                // to stand for the level beginning.
                HudCanvas.Enabled = false;
                var hintCanvas = UiFixtures.CanvasObject(scene, "HintCanvas");
                Card = scene.CreateObject("Card", hintCanvas.Transform);
                Body = UiFixtures.Widget<Text>(scene, "Body", Card.Transform);
                Hint = hintCanvas.SceneObject.AddComponent<HintCard>();
                Hint.hud = HudCanvas;
                Hint.card = Card;
                Hint.body = Body;
            });
            World.Start();
            World.Frames(1);
        }

        public InputState Input => World.Runtime.Input;
        /// <summary>
        /// Holds the button for one frame and releases it for another, so the press is seen and
        /// does not stay down. Each call moves the world on by two frames.
        /// </summary>
        public void Pad(GamepadButton b) { Input.GamepadConnected = true; Input.SetButton(b, true); World.Frames(1); Input.SetButton(b, false); World.Frames(1); }
    }

    [Fact]
    public void The_prompts_follow_the_device_used_last_and_the_phone_controls_show_only_for_the_pointer()
    {
        var h = new Hud();
        // No input has been given yet: the keyboard is what the prompts start from.
        Assert.Equal(InputKind.Keyboard, h.Prompts.Kind);
        Assert.Contains("W A S D  move", h.Foot.text);
        Assert.Contains("Space  hand brake", h.Drive.text);
        // The stick is hidden by making it transparent, while the foot prompt below is hidden by
        // switching its object off, so the two are checked differently.
        Assert.Equal(0, h.Stick.GetComponent<Image>()!.color.a);

        h.Pad(GamepadButton.South);
        Assert.Equal(InputKind.Gamepad, h.Prompts.Kind);
        Assert.Contains("RT  throttle", h.Drive.text);
        Assert.Contains("Y  get in", h.Foot.text);

        h.Input.Click(new Vector2(600, 300));
        h.World.Frames(1);
        // A mouse click counts as the Touch kind, which brings up the stick and takes the walking
        // prompt away.
        Assert.Equal(InputKind.Touch, h.Prompts.Kind);
        Assert.Equal(1, h.Stick.GetComponent<Image>()!.color.a);
        Assert.False(h.Foot.SceneObject.ActiveSelf);

        h.Input.TapKey(Key.W);
        h.World.Frames(1);
        Assert.Equal(InputKind.Keyboard, h.Prompts.Kind);
        Assert.Equal(0, h.Stick.GetComponent<Image>()!.color.a);
        Assert.True(h.Foot.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData("BenchLineUp", false)]   // no car in the level: nothing to get into
    [InlineData("Lesson", false)]        // a parked car outside the room, there to be seen, not driven
    [InlineData("TaskDay", false)]       // the patrol car by the annex is a model only
    [InlineData("FirstShift", false)]    // the patrol car the officer reports to cannot be driven
    [InlineData("GarageRun", true)]      // the level's own car, driven into the garage
    [InlineData("NightPatrol", true)]
    public void The_walking_prompt_offers_get_in_only_where_the_level_has_a_car(string root, bool offered)
    {
        var s = Game.Testing.Stage.Level(Game.Testing.Stage.LevelNumber(root));
        s.Seconds(1f);
        // A key press makes the keyboard the device in use; after a click the walking prompt would
        // be hidden.
        s.Press(Key.W);
        s.Frames(2);
        var prompt = s.Find("/GameManager/HUD/FootPrompt").GetComponent<Text>()!.text;
        // Checked first, so that an empty prompt cannot pass the rows that expect no offer to get
        // in.
        Assert.Contains("move", prompt);
        Assert.Equal(offered, prompt.Contains("get in", StringComparison.Ordinal));
    }

    [Fact]
    public void The_action_key_is_named_once_on_the_button_it_presses_not_again_in_the_prompt_bar()
    {
        var s = Game.Testing.Stage.Level(Game.Testing.Stage.LevelNumber("FirstShift"));
        s.Seconds(1f);
        s.Press(Key.W);
        s.Frames(2);
        var prompt = s.Get<Text>("/GameManager/HUD/FootPrompt");
        Assert.Contains("move", prompt.text);
        Assert.DoesNotContain("action", prompt.text, StringComparison.OrdinalIgnoreCase);
        // The buttons are switched on by hand, one at a time. Each label must carry the key, and
        // the prompt bar must stay without it while the button is up.
        foreach (var (button, label) in new[] { ("/GameManager/HUD/ActionButton", "ACTION  [E]"), ("/GameManager/PlayerControls/Attack", "ATTACK  [E]") })
        {
            s.Find(button).SetActive(true);
            s.Frames(2);
            Assert.Equal(label, s.Get<Text>(button + "/Label").text);
            Assert.DoesNotContain("action", prompt.text, StringComparison.OrdinalIgnoreCase);
            s.Find(button).SetActive(false);
        }
    }

    [Theory]
    [InlineData("keys", "GET IN  [F]", "GET OUT  [F]")]
    [InlineData("rebound", "GET IN  [G]", "GET OUT  [G]")]   // the player moved getting in to G
    [InlineData("pad", "GET IN  [Y]", "GET OUT  [Y]")]       // a pad used last: its button
    public void GET_IN_and_GET_OUT_name_their_key_as_ACTION_does(string way, string getIn, string getOut)
    {
        var s = Game.Testing.Stage.Level(Game.Testing.Stage.LevelNumber("FirstShift"));
        s.Seconds(1f);
        if (way == "rebound")
        {
            // Slot 0 is the action's first key. Bind writes to the preferences, and Apply then
            // brings the running game into line with them.
            GameSettings.Bind(s.Prefs, GameActions.Find(GameActions.EnterExit)!, 0, InputBinding.Of(Key.G));
            GameSettings.Apply(s.Runtime);
        }
        // The rebound row presses W as well: its label changes through the binding, not through
        // the device.
        if (way == "pad") { s.Input.GamepadConnected = true; s.Pad(GamepadButton.South); }
        else s.Press(Key.W);
        // The buttons are shown here by hand: the car's and the player's probes, which offer them only at the car, rest.
        foreach (var probe in s.Scene.FindObjectsOfType<Game.Actors.Karo_EnterExitPlayer>()) probe.Enabled = false;
        foreach (var probe in s.Scene.FindObjectsOfType<Game.Actors.Karo_EnterExitCar>()) probe.Enabled = false;
        // One action covers getting in and getting out, so a single rebinding must change both
        // labels.
        foreach (var (button, label) in new[] { ("/GameManager/HUD/SitInCar", getIn), ("/GameManager/HUD/GetOutOfCar", getOut) })
        {
            s.Find(button).SetActive(true);
            s.Frames(2);
            Assert.Equal(label, s.Get<Text>(button + "/Label").text);
            s.Find(button).SetActive(false);
        }
    }

    [Theory]
    [InlineData("key", "W A S D walk", "E does what it offers", "Esc or P pauses")]
    [InlineData("mouse", "W A S D walk", "click the green button or press E", "Esc or P pauses")]
    [InlineData("pad", "Left stick walks", "A does what it offers", "Start pauses")]
    public void The_hint_card_speaks_of_the_hand_in_use_and_names_the_real_pause_key(string way, string walk, string act, string pause)
    {
        var h = new Hud();
        // The card shows only once the HUD is enabled, so this comes before the input.
        h.HudCanvas.Enabled = true;
        switch (way)
        {
            case "key": h.Input.TapKey(Key.W); h.World.Frames(1); break;
            case "mouse": h.Input.Click(new Vector2(600, 300)); h.World.Frames(1); break;
            case "pad": h.Pad(GamepadButton.South); break;
        }
        h.World.Frames(1);
        // The key or click that picked the device came within the card's first seconds, so it must
        // not have closed it.
        Assert.True(h.Card.ActiveSelf);
        Assert.Contains(walk, h.Body.text);
        // The mouse is of the Touch kind for the prompts, yet the card has to speak of clicking.
        Assert.Contains(act, h.Body.text);
        Assert.Contains(pause, h.Body.text);
        // A desktop player's mouse is no finger: no talk of taps, and no "II" for a key.
        Assert.DoesNotContain("tap", h.Body.text, StringComparison.OrdinalIgnoreCase);
        // Compared with case, so only the capital pair counts.
        Assert.DoesNotContain("II", h.Body.text);
    }

    [Fact]
    public void The_walking_prompt_stays_while_ACTION_is_offered_and_goes_in_a_dialogue_or_a_car()
    {
        var s = Game.Testing.Stage.Level(Game.Testing.Stage.LevelNumber("FirstShift"));
        // The level is started as a player would start it, because the HUD and the on-foot
        // controls are enabled only after START.
        Assert.True(s.RunUntil(() => s.Hud.StartOKButton!.SceneObject.ActiveInHierarchy, 30f), "the introduction offers START");
        s.Frames(2);
        s.Click(s.Hud.StartOKButton!);
        Assert.True(s.RunUntil(() => s.Hud.HUD!.Enabled && s.Hud.PlayerControls!.Enabled, 30f), "the level starts");
        s.Press(Key.W);
        s.Frames(2);
        var prompt = s.Get<Text>("/GameManager/HUD/FootPrompt").SceneObject;
        // Being active is not enough: hiding the controls can disable a canvas and leave its
        // objects active, so the canvas above the prompt is checked too.
        bool Drawn() => prompt.ActiveInHierarchy && prompt.GetComponentInParent<Canvas>()!.Enabled;
        Assert.True(Drawn(), "the prompt bar shows on foot");
        // What a checkpoint does when it offers ACTION: the button up, the on-foot controls hidden.
        s.Hud.ActionButton!.SceneObject.SetActive(true);
        s.Hud.onhideControl();
        s.Frames(2);
        Assert.True(Drawn(), "the prompt bar stays while ACTION is up");
        // The controls stay hidden; taking the button away is the only change, so it was the
        // offered ACTION that kept the prompt up.
        s.Hud.ActionButton.SceneObject.SetActive(false);
        s.Frames(2);
        Assert.False(Drawn(), "with the controls hidden for a dialogue, the prompt goes too");
        s.Hud.onshowcontrol();
        s.Frames(2);
        Assert.True(Drawn());
        s.Hud.PlayerControls!.Enabled = false;   // what getting into the car does
        // The riding state is set by hand, and ACTION is offered again on the next line. On foot
        // that would keep the prompt up, so here the state must outweigh it.
        s.LM.PlayerCurrentState = Game.Mission.PlayerState.onRide;
        s.Hud.ActionButton.SceneObject.SetActive(true);
        s.Frames(2);
        Assert.False(Drawn(), "no walking prompt in the car");
    }

    [Fact]
    public void The_prompts_name_the_keys_the_player_bound()
    {
        var h = new Hud();
        GameSettings.Bind(h.World.Prefs, GameActions.Find(GameActions.Forward)!, 0, InputBinding.Of(Key.Up));
        GameSettings.Bind(h.World.Prefs, GameActions.Find(GameActions.EnterExit)!, 0, InputBinding.Of(Key.G));
        // The pad has a slot of its own, so this binding leaves the G key set above in place.
        GameSettings.Bind(h.World.Prefs, GameActions.Find(GameActions.EnterExit)!, GameActions.PadSlot, InputBinding.Of(GamepadButton.LeftShoulder));
        GameSettings.Apply(h.World.Runtime);
        h.World.Frames(1);
        // Only forward was moved, so the other three letters stay. The same action is the throttle
        // in a car, which is why the driving prompt changes with it.
        Assert.Contains("↑ A S D  move", h.Foot.text);
        Assert.Contains("G  get in", h.Foot.text);
        Assert.Contains("↑  throttle", h.Drive.text);
        Assert.Contains("G  get out", h.Drive.text);
        // The pad's binding shows only once the pad is the device in use; until then the prompt
        // names G.
        h.Pad(GamepadButton.South);
        Assert.Contains("LB  get in", h.Foot.text);
    }

    [Fact]
    public void The_hint_card_waits_for_the_level_to_run_stays_a_while_and_then_goes_with_a_key()
    {
        var h = new Hud();
        // Time alone must not bring the card up while the HUD is disabled.
        h.World.Seconds(2);
        Assert.False(h.Card.ActiveSelf);
        h.HudCanvas.Enabled = true;
        h.World.Frames(1);
        Assert.True(h.Card.ActiveSelf);
        Assert.Contains("W A S D walk", h.Body.text);
        Assert.Contains("E does what it offers", h.Body.text);
        h.Input.TapKey(Key.W);
        h.World.Frames(1);
        Assert.True(h.Card.ActiveSelf, "a key in the first seconds does not close it");
        // Waits out the time during which keys are ignored, so the next one closes the card.
        h.World.Seconds(h.Hint.minimumSeconds);
        h.Input.TapKey(Key.Enter);
        h.World.Frames(1);
        Assert.False(h.Card.ActiveSelf);
        // Turning the HUD off and on again repeats what first brought the card up.
        h.HudCanvas.Enabled = false;
        h.World.Frames(1);
        h.HudCanvas.Enabled = true;
        h.World.Frames(1);
        Assert.False(h.Card.ActiveSelf, "it shows once");
    }
}
