/*
 * Runs one theory over the product of bindable actions and three devices. Each case starts a stage
 * that suits the action, stores the new bindings with Rebind, works the device through Set or Tap
 * and then looks for the action's effect in the game. Level cases call Play before Rebind, because
 * Play relies on the default Enter to press START. An action without a case of its own ends in the
 * default branch, which accepts only names beginning with Dance.
 */
using System.Numerics;
using Engine;
using Game.Control;
using Game.Frontend;
using Game.Platform;
using Game.Testing;

namespace Game.Tests.Frontend;

/// <summary>
/// Every action the player can bind, bound to a key, a mouse button and a pad button none of them has by
/// default, and driven by each the way a player presses it: the game does what the action does.
/// </summary>
public class ActionBindingTableTests
{
    public enum Device { Key, Mouse, Pad }

    /// <summary>
    /// Indexed by slot: the key goes in slot 0, the mouse button in slot 1 and the pad button in
    /// slot 2. Reordering it would offer a device to the wrong slot.
    /// </summary>
    static readonly InputBinding[] Rebound = { InputBinding.Of(Key.J), InputBinding.Of(MouseButton.Extra), InputBinding.Of(GamepadButton.RightStick) };

    /// <summary>
    /// The list is built from GameActions.All, so a new action is tested on the three devices
    /// without an edit here, but it needs a case in the switch below.
    /// </summary>
    public static TheoryData<string, Device> Cases()
    {
        var data = new TheoryData<string, Device>();
        foreach (var d in GameActions.All)
            foreach (var device in Enum.GetValues<Device>()) data.Add(d.Name, device);
        return data;
    }

    static void Rebind(Stage stage, string action)
    {
        var d = GameActions.Find(action)!;
        // Bind returns null on success and the blocking action on refusal, so a clash stops the
        // test here and not later as a dead key. The changes reach the running game through Apply.
        for (int slot = 0; slot < GameActions.Slots; slot++) Assert.Null(GameSettings.Bind(stage.Prefs, d, slot, Rebound[slot]));
        GameSettings.Apply(stage.Runtime);
    }

    /// <summary>
    /// Changes the input state only; the game sees it when a frame runs. The pad is marked
    /// connected here so that its button counts.
    /// </summary>
    static void Set(InputState input, Device device, bool down)
    {
        switch (device)
        {
            case Device.Key: input.SetKey(Key.J, down); break;
            case Device.Mouse: input.SetMouseButton(MouseButton.Extra, down); break;
            default: input.GamepadConnected = true; input.SetButton(GamepadButton.RightStick, down); break;
        }
    }

    /// <summary>
    /// A frame with the button down and another with it up give the game both edges, so repeated
    /// taps count as separate presses.
    /// </summary>
    static void Tap(Stage stage, Device device)
    {
        Set(stage.Input, device, true);
        stage.Frames(1);
        Set(stage.Input, device, false);
        stage.Frames(1);
    }

    /// <summary>A story level started the way a player starts it (SKIP through the opening, START with Enter).</summary>
    static Stage Play(string root)
    {
        var stage = Stage.Level(Stage.LevelNumber(root));
        // The condition also does work: each poll clicks SKIP while it is visible, since START may
        // come only after several polls, and then reports whether START is showing.
        Assert.True(stage.RunUntil(() =>
        {
            if (stage.Hud.CutSceneSkip is { } skip && skip.SceneObject.ActiveInHierarchy) stage.Click(skip);
            return stage.Hud.StartOKButton!.SceneObject.ActiveInHierarchy;
        }, 30), "START is offered");
        stage.Press(Key.Enter);
        stage.Seconds(0.5f);
        return stage;
    }

    static SceneObject Player(Stage s) => s.Scene.FindWithTag(Tags.Player)!;

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_action_answers_its_new_key_mouse_button_and_pad_button(string action, Device device)
    {
        switch (action)
        {
            case GameActions.Forward or GameActions.Back or GameActions.Left or GameActions.Right:
            {
                var s = Play("GarageRun");
                Rebind(s, action);
                var from = Player(s).Transform.Position;
                Set(s.Input, device, true);
                s.Seconds(0.6f);
                Set(s.Input, device, false);
                // Only the distance is checked, so the same case serves the four directions; 0.8
                // in 0.6 s is more than a nudge.
                Assert.True(Vector3.Distance(from, Player(s).Transform.Position) > 0.8f, "the officer walks");
                break;
            }
            case GameActions.Run:
            {
                var s = Play("GarageRun");
                Rebind(s, action);
                var walker = Player(s).GetComponent<CharacterWalker>()!;
                // Run does nothing visible by itself, so the officer walks with the default W, and
                // W stays down while the rebound control is added. The speed must rise by more
                // than 1 over the walking speed just measured.
                s.Input.SetKey(Key.W, true);
                s.Seconds(0.6f);
                float walking = walker.PlanarSpeed;
                Set(s.Input, device, true);
                s.Seconds(0.6f);
                Assert.True(walker.PlanarSpeed > walking + 1f, $"runs: {walker.PlanarSpeed} after {walking}");
                break;
            }
            case GameActions.TurnView:
            {
                var s = Play("GarageRun");
                Rebind(s, action);
                var view = s.Scene.FindObjectOfType<CharacterOrbitCamera>()!;
                float yaw = view.yaw;
                Set(s.Input, device, true);
                // The view turns with the mouse while the control is held, so movement is supplied
                // afresh before each of the ten frames.
                for (int i = 0; i < 10; i++) { s.Input.MouseDelta = new Vector2(20, 0); s.Frames(1); }
                Assert.NotEqual(yaw, view.yaw, 1);
                break;
            }
            case GameActions.EnterExit:
            {
                var s = Play("GarageRun");
                Rebind(s, action);
                var settings = VehicleSettings.Of(s.Scene.FindWithTag(Tags.Player)!.GetComponent<CharacterWalker>()!);
                // The question is put straight to the vehicle settings with the control down, so
                // neither a nearby car nor a frame is needed.
                Set(s.Input, device, true);
                Assert.True(settings.EnterExitPressed(s.Input));
                break;
            }
            case GameActions.Action:
            {
                var s = Play("GarageRun");
                Rebind(s, action);
                var button = s.Hud.ActionButton!;
                int clicks = 0;
                button.onClick.AddListener(() => clicks++);
                // The button is switched on by hand and given a frame, since the level does not
                // offer an action at this moment. Exactly one click is expected, so a press
                // counted on both edges would fail.
                button.SceneObject.SetActive(true);
                s.Frames(1);
                Tap(s, device);
                Assert.Equal(1, clicks);
                break;
            }
            case GameActions.Pause:
            {
                var s = Play("GarageRun");
                Rebind(s, action);
                Tap(s, device);
                Assert.True(s.Hud.PausePopup!.ActiveSelf, "paused");
                // The same control must close the popup it opened, so it has to be heard while the
                // game is paused.
                Tap(s, device);
                Assert.False(s.Hud.PausePopup!.ActiveSelf, "resumed");
                break;
            }
            case GameActions.Confirm:
            {
                // Play is not used here: it would press START with Enter itself and leave nothing
                // for the rebound control to confirm. The running timer is the sign that START was
                // taken.
                var s = Stage.Level(Stage.LevelNumber("GarageRun"));
                Rebind(s, action);
                Assert.True(s.RunUntil(() => s.Hud.StartOKButton!.SceneObject.ActiveInHierarchy, 30));
                Tap(s, device);
                Assert.True(s.LM.UseTimer, "START pressed");
                break;
            }
            case GameActions.Handbrake or GameActions.ChangeView or GameActions.ResetCar:
            {
                var s = Play("NightPatrol");
                Rebind(s, action);
                var car = s.Scene.FindWithTag(Tags.PlayerVehicle)!.GetComponent<VehicleController>()!;
                var camera = s.Scene.FindObjectOfType<VehicleCamera>()!;
                int view = camera.View;
                var at = car.Transform.Position;
                Set(s.Input, device, true);
                s.Frames(2);
                if (action == GameActions.Handbrake) Assert.True(car.handbrake);
                // Views wrap round, so from the last one the next is 0. The button is held for two
                // frames, yet the view must advance by one step only.
                if (action == GameActions.ChangeView) Assert.Equal((view + 1) % VehicleCamera.ViewCount, camera.View);
                // The car has not been driven, so a jump of more than 0.5 within two frames comes
                // from the reset.
                if (action == GameActions.ResetCar) Assert.True(Vector3.Distance(at, car.Transform.Position) > 0.5f, "put back on the road");
                break;
            }
            case GameActions.FullScreen:
            {
                // No level is needed: a bare scene holding the option is enough, with a display
                // size set for it to fill.
                var s = new Stage();
                s.Runtime.Screen.SetDisplaySize(1920, 1080);
                s.Code(scene => scene.CreateObject("Options").AddComponent<FullScreenOption>());
                Rebind(s, action);
                Tap(s, device);
                Assert.True(s.Runtime.Screen.FullScreen);
                break;
            }
            default:
            {
                // The dance pads: each is a button of the dance game that its action presses.
                Assert.StartsWith("Dance", action);
                var s = new Stage();
                int clicks = 0;
                s.Code(scene =>
                {
                    var canvas = UiFixtures.CanvasObject(scene, "Dance");
                    var pad = UiFixtures.Widget<Button>(scene, "Pad", canvas.Transform);
                    pad.onClick.AddListener(() => clicks++);
                    pad.SceneObject.AddComponent<ButtonKey>().action = action;
                });
                ControlBindings.For(s.Runtime);
                Rebind(s, action);
                Tap(s, device);
                Assert.Equal(1, clicks);
                break;
            }
        }
    }
}
