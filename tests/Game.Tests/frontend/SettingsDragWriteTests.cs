/*
 * Drags a volume slider in a settings panel built in code and watches the preferences file's write
 * time to see when the store reaches the disk. Unlike most front end tests it uses a real data
 * folder, because preferences held in memory would leave no file to watch.
 */
using System.Numerics;
using Engine;
using Game.Frontend;

namespace Game.Tests.Frontend;

/// <summary>A volume slider dragged with the mouse writes the store once, when the button is let go, not every frame.</summary>
public class SettingsDragWriteTests
{
    [Fact]
    public void A_slider_dragged_with_the_mouse_is_written_once_when_it_is_let_go()
    {
        var folder = FrontendWorld.TempFolder();
        SceneObject pages = null!;
        SettingsPanel panel = null!;
        var world = new FrontendWorld(scene =>
        {
            var root = scene.CreateObject("SettingsPanel", active: false);
            root.AddComponent<Canvas>();
            pages = scene.CreateObject("Pages", root.Transform);
            var r = pages.AddComponent<UIRect>();
            r.anchorMin = r.anchorMax = r.pivot = Vector2.Zero;
            r.size = new Vector2(1160, 456);
            panel = root.AddComponent<SettingsPanel>();
            panel.pages = pages.Transform;
        }, new RuntimeOptions { DataFolder = folder, ContentFolder = folder });
        world.Runtime.Screen.SetDisplaySize(1280, 720);
        world.Start();
        panel.open();
        world.Frames(1);
        // Writes out whatever opening the panel left pending, so a later change to the file comes
        // from the drag.
        world.Runtime.Prefs.Flush();

        var file = Path.Combine(folder, Prefs.FileName);
        var untouched = new DateTime(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        // A date far in the past makes any write visible, however soon it follows.
        File.SetLastWriteTimeUtc(file, untouched);
        var track = pages.Transform.Find("Page0/Left/Music volume")!.Find("Slider")!.GetComponent<UIRect>()!.Resolve();
        var input = world.Runtime.Input;
        input.SetPointer(new Vector2(track.XMax - 1, track.Center.Y), true);
        world.Frames(1);
        for (int step = 1; step <= 60; step++)
        {
            // Each step moves one hundredth of the track to the left, so 60 steps bring the volume
            // from full to 0.4.
            input.SetPointer(new Vector2(track.XMax - track.Width * step / 100f, track.Center.Y), true);
            world.Frames(1);
        }
        Assert.Equal(0.4f, world.Prefs.GetFloat(GameSettings.MusicVolume), 2);
        Assert.Equal(untouched, File.GetLastWriteTimeUtc(file));

        input.SetPointer(new Vector2(track.XMax - track.Width * 0.6f, track.Center.Y), false);
        world.Frames(1);
        Assert.NotEqual(untouched, File.GetLastWriteTimeUtc(file));
        // Opens the folder afresh, so the value is read from the file and not from the running
        // store.
        Assert.Equal(0.4f, Prefs.Open(folder, new Log()).GetFloat(GameSettings.MusicVolume), 2);
    }
}
