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
/// as soon as it stands still on screen, and again if nothing came of it. Hands the window its input frame by frame, in real frame times, and notes when
/// each step was first shown, counted from the program's start; stops after level 1's first frame.
/// </summary>
public sealed class MenuPathPlayer(Runtime runtime)
{
    public const string PlayButton = "/MenuCanvas/Play/Face", LevelButton = "/SelectionCanvas/Levels/Level1";

    /// <summary>Milliseconds from the program's start to the end of the first frame shown of the menu, the level selection, the loading bar and level 1.</summary>
    public double? Menu, Selection, Loading, Level;
    /// <summary>Frames shown until level 1's first, and clicks made.</summary>
    public int Frames, Clicks;

    static double SinceStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    public IEnumerable<InputFrame> Play()
    {
        var clock = Stopwatch.StartNew();
        double last = 0;
        string clicked = "";
        int clickedAt = 0, still = 0;
        Vector2? release = null, seenAt = null;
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
                // The button is clicked once it has stood still on screen for two frames (laid out, done coming
                // in); a click that did nothing is tried again half a second later, as a player would.
                var centre = path is null ? null : Centre(path);
                still = centre is Vector2 now2 && seenAt is Vector2 before && Vector2.Distance(now2, before) < 0.5f ? still + 1 : 0;
                seenAt = centre;
                if (path is not null && still >= 2 && (clicked != scene + path || frame - clickedAt >= 30) && centre is Vector2 c)
                {
                    f.Pointer = c;
                    f.PointerDown = true;
                    release = c;
                    clicked = scene + path;
                    clickedAt = frame;
                    Clicks++;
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
