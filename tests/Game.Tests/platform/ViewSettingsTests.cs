/*
 * Plays real levels with chosen view preferences and reads the camera components' own fields to
 * see the effect. Play builds the stage, lets the test write its preferences, applies them and
 * dismisses the start popup. The test then feeds mouse or key input frame by frame, Turn doing
 * this for the walking camera. Preferences must be written before GameSettings.Apply, so a test
 * that changes one later applies again.
 */
using System.Numerics;
using Engine;
using Game.Frontend;
using Game.Platform;
using Game.Testing;

namespace Game.Tests.Platform;

/// <summary>The player's view settings reach the walking and the driving cameras.</summary>
public class ViewSettingsTests
{
    static Stage Play(string root, Action<Prefs> settings)
    {
        var stage = Stage.Level(Stage.LevelNumber(root));
        settings(stage.Prefs);
        GameSettings.Apply(stage.Runtime);
        Assert.True(stage.RunUntil(() => stage.Hud.StartOKButton!.SceneObject.ActiveInHierarchy, 30));
        stage.Press(Key.Enter);
        stage.Seconds(0.5f);
        return stage;
    }

    /// <summary>
    /// Returns the change in the angles, not the angles themselves, so two stages can be compared
    /// whatever heading their views start from.
    /// </summary>
    static (float yaw, float pitch) Turn(Stage s, CharacterOrbitCamera view, Vector2 delta)
    {
        float yaw = view.yaw, pitch = view.pitch;
        s.Input.RightMouseHeld = true;
        for (int i = 0; i < 5; i++) { s.Input.MouseDelta = delta; s.Frames(1); }
        s.Input.RightMouseHeld = false;
        s.Frames(1);
        return (view.yaw - yaw, view.pitch - pitch);
    }

    [Theory]
    [InlineData(1f, false, 1f, 1f)]
    [InlineData(2f, false, 2f, 2f)]
    [InlineData(0.5f, true, 0.5f, -0.5f)]
    public void Mouse_sensitivity_scales_the_turn_and_invert_flips_up_and_down(float sensitivity, bool invert, float yawFactor, float pitchFactor)
    {
        // A stage with no preference written gives the baseline, so the rows state ratios, not
        // degrees: 0.5 with invert expects half the yaw and minus half the pitch.
        var plain = Play("GarageRun", _ => { });
        var baseTurn = Turn(plain, plain.Scene.FindObjectOfType<CharacterOrbitCamera>()!, new Vector2(4, 1));
        var s = Play("GarageRun", p => { p.SetFloat(GameSettings.MouseSensitivity, sensitivity); p.SetInt(GameSettings.InvertLook, invert ? 1 : 0); });
        var turn = Turn(s, s.Scene.FindObjectOfType<CharacterOrbitCamera>()!, new Vector2(4, 1));
        Assert.Equal(baseTurn.yaw * yawFactor, turn.yaw, 2);
        Assert.Equal(baseTurn.pitch * pitchFactor, turn.pitch, 2);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_following_off_the_view_stays_where_the_player_turned_it(bool follow)
    {
        var s = Play("GarageRun", p => p.SetInt(GameSettings.CameraFollow, follow ? 1 : 0));
        var view = s.Scene.FindObjectOfType<CharacterOrbitCamera>()!;
        var player = s.Scene.FindWithTag(Tags.Player)!.Transform;
        float yaw = view.yaw;
        // Walking ahead while something pushes the officer aside: the way gone is off the view's heading.
        s.Input.SetKey(Key.W, true);
        // Runs two seconds of frames beyond followDelay, so that following has had time to begin
        // and to swing the view.
        for (int i = 0; i < (int)((view.followDelay + 2f) / s.FrameTime); i++)
        {
            player.Position += Vector3.Transform(Vector3.UnitX, MathX.Euler(0, view.yaw, 0)) * 0.04f;
            s.Frames(1);
        }
        // Takes the shortest way round the circle: from 350° to 10° the difference is -340, plus
        // 540 is 200, less 180 gives 20°.
        float swung = MathF.Abs(((view.yaw - yaw) % 360f + 540f) % 360f - 180f);
        if (follow) Assert.True(swung > 5f, $"followed by {swung}°");
        else Assert.True(swung < 0.5f, $"stayed, moved {swung}°");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void In_the_car_a_view_turned_with_the_mouse_eases_back_only_while_following_is_on(bool follow)
    {
        var s = Play("NightPatrol", p => p.SetInt(GameSettings.CameraFollow, follow ? 1 : 0));
        var view = s.Scene.FindObjectOfType<VehicleCamera>()!;
        s.Input.RightMouseHeld = true;
        for (int i = 0; i < 5; i++) { s.Input.MouseDelta = new Vector2(40, 0); s.Frames(1); }
        s.Input.RightMouseHeld = false;
        float turned = view.lookYaw;
        // Proves that the drag turned the view; without it the following case could pass on a view
        // that had stayed near 0.
        Assert.True(MathF.Abs(turned) > 10f);
        s.Seconds(2f);
        if (follow) Assert.True(MathF.Abs(view.lookYaw) < 1f);
        else Assert.Equal(turned, view.lookYaw, 2);
    }

    [Fact]
    public void A_chosen_field_of_view_shows_on_foot_and_as_made_gives_the_camera_its_own_back()
    {
        var s = Play("GarageRun", p => p.SetInt(GameSettings.FieldOfView, 80));
        var lens = s.Scene.FindObjectOfType<CharacterOrbitCamera>()!.GetComponent<Camera>()!;
        Assert.Equal(80f, lens.fieldOfView);
        // A stored 0 stands for the camera's own field of view, here 60, and not for an angle of
        // 0.
        s.Prefs.SetInt(GameSettings.FieldOfView, 0);
        GameSettings.Apply(s.Runtime);
        s.Frames(1);
        Assert.Equal(60f, lens.fieldOfView);
    }
}
