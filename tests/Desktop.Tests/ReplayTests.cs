/*
 * Records scripted input through a FrameDriver into a replay file, plays it back in a fresh world
 * and compares StateFingerprint values to see whether both runs ended in the same state. World
 * supplies the same starting scene every time, Script the same frames, and Record ties them to a
 * ReplayWriter. Other tests cover taps shorter than a frame, the text form of a frame, damaged
 * files and the symbol lookup in the native window library.
 */
using System.Numerics;
using Desktop.Loop;
using Engine;

namespace Desktop.Tests;

/// <summary>A player stand-in that answers to keys, the pointer and the random source, so a replay has state to reach.</summary>
public sealed class ReplayProbe : Behaviour
{
    public int clicks;
    /// <summary>
    /// Each input leaves a lasting trace: position sums movement over uneven frame times, Space
    /// draws from the random source, a press changes the count and text, and Escape switches the
    /// time scale between 1 and 0.5. A frame lost or altered in replay can therefore show in the
    /// end state.
    /// </summary>
    protected override void Update()
    {
        var axes = Input.MoveAxes;
        Transform.LocalPosition += new Vector3(axes.X, 0, axes.Y) * 3f * Time.DeltaTime;
        if (Input.GetKeyDown(Key.Space)) Transform.LocalPosition += new Vector3(0, Random.Range(0.5f, 2f), 0);
        if (Input.PointerPressed) { clicks++; GetComponent<Text>()!.text = "clicks " + clicks + " at " + Input.PointerPosition.X; }
        if (Input.GetKeyDown(Key.Escape)) Time.TimeScale = Time.TimeScale > 0.5f ? 0.5f : 1f;
    }
}

public class ReplayTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets its own folder name. The folder
    /// is created only by tests that write a file; for the others, Dispose catches the
    /// directory-not-found error, which is an IOException.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "pc-replay-test-" + Guid.NewGuid().ToString("N"));
    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    static Runtime World()
    {
        // Preferences stay in memory, so nothing saved on disk can make two worlds start
        // differently.
        var rt = new Runtime(new RuntimeOptions { InMemoryPrefs = true });
        rt.Scenes.Register("probe", s =>
        {
            var o = s.CreateObject("Probe");
            o.AddComponent<ReplayProbe>();
            o.AddComponent<Text>();
        });
        rt.Scenes.LoadNow("probe");
        return rt;
    }

    /// <summary>A run with uneven frame times and a bit of everything the window feeds in.</summary>
    static IEnumerable<InputFrame> Script()
    {
        // The fixed seed makes every enumeration yield the same frames, with Dt from 0.01 up to
        // 0.04.
        var rnd = new System.Random(7);
        for (int i = 0; i < 240; i++)
        {
            var f = new InputFrame { Dt = 0.01f + (float)rnd.NextDouble() * 0.03f, Width = 1280, Height = 720, DisplayWidth = 1920, DisplayHeight = 1200 };
            if (i is > 10 and < 80) f.SetHeld(Key.W, true);
            if (i is > 60 and < 120) f.SetHeld(Key.D, true);
            if (i % 37 == 5) f.SetHeld(Key.Space, true);
            // Two separate presses take the time scale from 1 to 0.5 and back to 1, the value the
            // replay test expects at the end.
            if (i == 90 || i == 150) f.SetHeld(Key.Escape, true);
            f.Pointer = new Vector2(100 + i * 1.37f, 300.25f);
            // The button is held while i % 50 is 21 to 24, which gives five holds in 240 frames,
            // the first at frames 21 to 24.
            f.PointerDown = i % 50 is > 20 and < 25;
            f.MouseDelta = new Vector2(0.1f * i, -0.3f);
            // A tap stands for a press and release that both fell between two frames, so no held
            // state shows it.
            if (i == 130) f.SetTapped(Key.Space);
            if (i == 170) f.PointerTapped = true;
            yield return f;
        }
    }

    string Record(IEnumerable<InputFrame> frames, out string endState)
    {
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, "run.replay");
        var rt = World();
        using (var w = new ReplayWriter(path, "probe", null, "{\"ints\":{\"key\":2}}"))
        {
            // Handing the writer to the driver is what records the frames as they are stepped. The
            // fingerprint is taken after the last step and must be passed to Finish before the
            // writer is disposed.
            var d = new FrameDriver(rt, w);
            foreach (var f in frames) d.Step(f);
            endState = StateFingerprint.Of(rt);
            w.Finish(endState);
        }
        return path;
    }

    [Fact]
    public void A_replay_played_headless_reaches_the_recorded_state()
    {
        var path = Record(Script(), out var recorded);
        var replay = Replay.Read(path);
        Assert.Equal("probe", replay.StartScene);
        Assert.Equal("{\"ints\":{\"key\":2}}", replay.PrefsJson);
        Assert.Equal(recorded, replay.EndState);
        Assert.Equal(240, replay.Frames.Count);

        var rt = World();
        // This driver has no writer: it only plays the frames that were read.
        var d = new FrameDriver(rt);
        foreach (var f in replay.Frames) d.Step(f);
        Assert.Equal(recorded, StateFingerprint.Of(rt));
        // The run did something worth reaching.
        var probe = rt.Scene!.FindObjectOfType<ReplayProbe>()!;
        Assert.True(probe.clicks >= 4);
        Assert.Equal(1f, rt.Time.TimeScale);
    }

    [Fact]
    public void A_replay_with_one_frame_of_different_input_ends_elsewhere()
    {
        var path = Record(Script(), out var recorded);
        var replay = Replay.Read(path);
        // Frame 30 lies inside the stretch where W is held (11 to 79), so dropping the key there
        // loses one step of movement. The frame is stored back into the list so that playback sees
        // the change.
        var changed = replay.Frames[30];
        changed.SetHeld(Key.W, false);
        replay.Frames[30] = changed;
        var rt = World();
        var d = new FrameDriver(rt);
        foreach (var f in replay.Frames) d.Step(f);
        Assert.NotEqual(recorded, StateFingerprint.Of(rt));
    }

    [Fact]
    public void A_key_tap_and_a_click_quicker_than_a_frame_each_count_once()
    {
        var rt = World();
        var d = new FrameDriver(rt);
        var probe = rt.Scene!.FindObjectOfType<ReplayProbe>()!;
        // Both the pointer and Escape go down and up within this one frame, so each must act once
        // although neither is ever held.
        var tap = new InputFrame { Dt = 0.02f, Width = 1280, Height = 720, Pointer = new Vector2(40, 50), PointerTapped = true };
        tap.SetTapped(Key.Escape);
        d.Step(tap);
        Assert.Equal(1, probe.clicks);
        Assert.Equal(0.5f, rt.Time.TimeScale);
        // An idle frame follows, to show that the taps neither repeat nor leave the button or key
        // held.
        d.Step(FrameDriver.Idle(0.02f, 1280, 720));
        Assert.Equal(1, probe.clicks);
        Assert.Equal(0.5f, rt.Time.TimeScale);
        Assert.False(rt.Input.PointerHeld);
        Assert.False(rt.Input.GetKey(Key.Escape));
    }

    [Fact]
    public void Frame_lines_read_back_bit_for_bit()
    {
        foreach (var f in Script().Take(60))
        {
            Assert.True(InputFrame.TryParse(f.ToLine(), out var back));
            // The comparison allows no tolerance, so the text must carry enough digits to restore
            // each float exactly.
            Assert.Equal(f, back);
        }
    }

    /// <summary>
    /// Where a line is at fault, the message gives its number counted from 1: the unreadable frame
    /// is the fourth, after the header, the scene and "frames". A missing start scene belongs to no
    /// line, so that row expects none.
    /// </summary>
    [Theory]
    [InlineData("not a replay\n", "is not a replay of this game")]
    [InlineData("PatrolCity replay 1\nscene probe\nframes\n0.1 1280 720 0 0\n", ":4: a frame line cannot be read")]
    [InlineData("PatrolCity replay 1\nlevel x\n", ":2: level must be a whole number of at least 1")]
    [InlineData("PatrolCity replay 1\nframes\n", "names no start scene")]
    public void Damaged_replay_files_are_refused_with_the_line(string text, string message)
    {
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, "bad.replay");
        File.WriteAllText(path, text);
        var e = Assert.Throws<InvalidDataException>(() => Replay.Read(path));
        Assert.Contains(message, e.Message);
    }
}

public class ElfSymbolTests
{
    [Fact]
    public void The_window_library_s_symbol_table_names_the_mouse_callback_setter_and_an_exported_function()
    {
        var file = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        if (!File.Exists(file)) return;   // another platform's package layout
        Assert.True(Desktop.Window.ElfSymbols.TryFind(file, "InitWindow", out var init) && init > 0);
        Assert.True(Desktop.Window.ElfSymbols.TryFind(file, "glfwSetMouseButtonCallback", out var set) && set > 0);
        Assert.False(Desktop.Window.ElfSymbols.TryFind(file, "NoSuchFunctionAnywhere", out _));
        // The test assembly is a .NET file and not an ELF one; the lookup must answer false for it
        // and not throw.
        Assert.False(Desktop.Window.ElfSymbols.TryFind(typeof(ElfSymbolTests).Assembly.Location, "InitWindow", out _));
    }
}
