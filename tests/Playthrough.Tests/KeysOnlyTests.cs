using Engine;
using Game;
using Game.Control;
using Xunit.Abstractions;

namespace Playthrough.Tests;

/// <summary>
/// A player without a mouse: from the main menu to level 1 and back to the menu through the pause popup,
/// with the keyboard only, and again with a gamepad only. Nothing here touches the pointer or a button's API.
/// </summary>
public class KeysOnlyTests(ITestOutputHelper output) : IDisposable
{
    const float FrameTime = 0.02f;
    readonly string folder = Path.Combine(Path.GetTempPath(), "patrolcity-keys-" + Guid.NewGuid().ToString("N"));
    Runtime runtime = null!;
    readonly List<string> trace = new();

    public void Dispose()
    {
        runtime?.Shutdown();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    enum Act { Confirm, Back, Pause, Up, Down, Left, Right }

    [Theory]
    [InlineData("keyboard")]
    [InlineData("gamepad")]
    public void A_player_goes_from_the_menu_into_level_one_and_back_with_one_device_only(string device)
    {
        runtime = new Runtime(new RuntimeOptions { DataFolder = folder });
        Assert.True(runtime.Scenes.LoadNow("Menu"));
        bool pad = device == "gamepad";
        runtime.Input.GamepadConnected = pad;
        Frames(10);

        Until(() => runtime.Scenes.ActiveName == "levelselecion", Act.Confirm, pad, "the level selection");
        Until(() => runtime.Scenes.ActiveName == "1", Act.Confirm, pad, "the game scene");
        Assert.Equal(1, runtime.Prefs.GetInt(PrefKeys.PickedLevel));

        // Skip the opening and press start, all with the confirm key, until the level runs with its HUD up.
        var hud = runtime.Scene!.FindWithTag(Tags.GameManager)!.GetComponent<HUD_PopupManager>()!;
        Until(() => hud.HUD!.Enabled && hud.PauseButton!.SceneObject.ActiveInHierarchy, Act.Confirm, pad, "the running level");

        Press(Act.Pause, pad);
        Frames(3);
        Assert.True(hud.PausePopup!.ActiveInHierarchy, "Escape / Start opens the pause popup");

        // The pause shows an advert first: its close button has the focus, and the confirm key closes it.
        var home = hud.PausePopup.Transform.Find("Panel/Home")!.SceneObject.GetComponent<Button>()!;
        for (int i = 0; i < 10; i++)
        {
            Press(Act.Down, pad);
            if (runtime.Focus.Focused is { } f && f.SceneObject.Path.Contains("PausePopup")) break;
            if (runtime.Focus.Focused is not null) { trace.Add("close " + runtime.Focus.Focused.SceneObject.Path); Press(Act.Confirm, pad); }
            Frames(5);
        }
        // The focus is in the popup now; walk it to Home and press it.
        for (int i = 0; i < 6 && runtime.Focus.Focused != home; i++)
        {
            Press(runtime.Focus.Focused is { } f && FocusNavigation.CentreOf(f).Y < FocusNavigation.CentreOf(home).Y ? Act.Down : Act.Right, pad);
            trace.Add("focus " + runtime.Focus.Focused?.SceneObject.Path);
        }
        Assert.Same(home, runtime.Focus.Focused);
        Until(() => runtime.Scenes.ActiveName == "Menu", Act.Confirm, pad, "the main menu");
        output.WriteLine(string.Join("\n", trace));
    }

    void Until(Func<bool> done, Act act, bool pad, string what)
    {
        for (int i = 0; i < 120 && !done(); i++)
        {
            Press(act, pad);
            trace.Add($"{act} -> {runtime.Scenes.ActiveName} focus {runtime.Focus.Focused?.SceneObject.Path}");
            Frames(20);
        }
        Assert.True(done(), $"did not reach {what}:\n" + string.Join("\n", trace.TakeLast(20)) + "\n" + string.Join("\n", runtime.Log.Lines.TakeLast(10).Select(l => l.Text)));
    }

    void Press(Act act, bool pad)
    {
        if (pad)
        {
            var b = act switch
            {
                Act.Confirm => GamepadButton.South,
                Act.Back => GamepadButton.East,
                Act.Pause => GamepadButton.Start,
                Act.Up => GamepadButton.DPadUp,
                Act.Down => GamepadButton.DPadDown,
                Act.Left => GamepadButton.DPadLeft,
                _ => GamepadButton.DPadRight,
            };
            runtime.Input.SetButton(b, true);
            Frames(1);
            runtime.Input.SetButton(b, false);
            Frames(1);
            return;
        }
        var k = act switch
        {
            Act.Confirm => Key.Enter,
            Act.Back or Act.Pause => Key.Escape,
            Act.Up => Key.Up,
            Act.Down => Key.Down,
            Act.Left => Key.Left,
            _ => Key.Right,
        };
        runtime.Input.SetKey(k, true);
        Frames(1);
        runtime.Input.SetKey(k, false);
        Frames(1);
    }

    void Frames(int n) { for (int i = 0; i < n; i++) runtime.Frame(FrameTime); }
}
