using System.Diagnostics;
using System.Numerics;
using Desktop.Loop;
using Desktop.Window;
using Engine;
using Game;

namespace Desktop.Bench;

/// <summary>
/// A player who knows the way: from the menu, PLAY, then level 1 in the level selection, then waits through
/// the loading bar, clicking each button with the mouse (pressed one frame, let go the next, over its middle)
/// as soon as it is on screen. Hands the window its input frame by frame, in real frame times, and notes when
/// each step was first shown, counted from the program's start; stops after level 1's first frame.
/// </summary>
public sealed class MenuPathPlayer(Runtime runtime)
{
    public const string PlayButton = "/MenuCanvas/Play/Face", LevelButton = "/SelectionCanvas/Levels/Level1";

    /// <summary>Milliseconds from the program's start to the end of the first frame shown of the menu, the level selection, the loading bar and level 1.</summary>
    public double? Menu, Selection, Loading, Level;
    /// <summary>Frames shown until level 1's first.</summary>
    public int Frames;

    static double SinceStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    public IEnumerable<InputFrame> Play()
    {
        var clock = Stopwatch.StartNew();
        double last = 0;
        string clicked = "";
        Vector2? release = null;
        for (int frame = 0; frame < 3600; frame++)
        {
            // What the last frame showed (the frame is over once the next one's input is asked for).
            if (frame > 0)
            {
                Frames++;
                string shown = runtime.Scenes.ActiveName;
                if (shown == SceneNames.Menu) Menu ??= SinceStart();
                else if (shown == SceneNames.LevelSelection) Selection ??= SinceStart();
                else if (shown == SceneNames.Loading) Loading ??= SinceStart();
                else if (shown == SceneNames.Game) { Level = SinceStart(); yield break; }
            }
            double now = clock.Elapsed.TotalSeconds;
            var f = DevicePoller.Poll(frame == 0 ? 1f / 60f : (float)(now - last));
            last = now;
            f.PointerDown = false;
            if (release is Vector2 at) { f.Pointer = at; release = null; }
            else
            {
                string scene = runtime.Scenes.ActiveName;
                string? path = scene == SceneNames.Menu ? PlayButton : scene == SceneNames.LevelSelection ? LevelButton : null;
                if (path is not null && clicked != scene + path && Centre(path) is Vector2 c)
                {
                    f.Pointer = c;
                    f.PointerDown = true;
                    release = c;
                    clicked = scene + path;
                }
            }
            yield return f;
        }
    }

    /// <summary>The middle of the button at <paramref name="path"/> in window pixels, once it is shown and can be clicked.</summary>
    Vector2? Centre(string path)
    {
        var o = runtime.Scene?.FindByPath(path);
        var button = o?.GetComponent<Button>();
        var rect = o?.GetComponent<UIRect>();
        var canvas = button?.GetComponentInParent<Canvas>();
        if (button is null || rect is null || canvas is null || !button.IsActiveAndEnabled || !button.interactable) return null;
        return rect.Resolve().Center * canvas.Scale;
    }
}
