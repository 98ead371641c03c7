/*
 * Checks the headless driver that plays a scene without a window, through a scene built in code
 * and one read from a file. The tests find objects by path, press keys or click buttons, run until
 * a condition holds, and read the outcome from the components and the log.
 */
using System.Numerics;

namespace Engine.Tests;

public class HeadlessTests
{
    sealed class DoorOnKey : Behaviour
    {
        public bool open;
        public int presses;
        protected internal override void Update()
        {
            if (Input.GetKeyDown(Key.E)) { presses++; Invoke("Open", 1f); }
        }
        void Open() { open = true; Log.Info("door open"); }
        public void Shout() => Log.Error("shouted");
    }

    [Fact]
    public void A_bot_presses_a_key_and_runs_until_the_scene_answers()
    {
        var h = new Headless().LoadCode("garage", s => s.CreateObject("Door").AddComponent<DoorOnKey>());
        var door = h.Find("/Door")!.GetComponent<DoorOnKey>()!;
        // With no key pressed the condition cannot come true, so this uses up its full 0.5 s and
        // returns false.
        Assert.False(h.RunUntil(() => door.open, 0.5f));
        h.PressKey(Key.E);
        // PressKey itself runs the scene far enough for Update to see the key; no frame is asked
        // for in between.
        Assert.Equal(1, door.presses);
        Assert.True(h.RunUntil(() => door.open, 2f));
        // 0.5 s spent waiting plus the 1 s delay of Invoke gives 1.5 s, with a few frames of
        // leeway.
        Assert.InRange(h.Time, 1.5f, 1.6f);
        Assert.Contains("door open", h.Lines(LogLevel.Info));
    }

    [Fact]
    public void A_scene_file_loads_and_a_button_click_reaches_its_handler()
    {
        // The file refers to the DoorOnKey type and its Shout method by name, so renaming either
        // in code breaks this scene.
        using var c = new ContentFolder(("scenes/menu.yaml", """
            objects:
              - name: Door
                components:
                  - type: DoorOnKey
              - name: Play
                components:
                  - type: Button
                    onClick: [{ target: /Door, method: Shout }]
            """));
        var h = new Headless(new RuntimeOptions { InMemoryPrefs = true, ContentFolder = c.Root }).Load("menu");
        Assert.True(h.ClickButton("/Play"));
        Assert.False(h.ClickButton("/Door"));
        Assert.Equal(new[] { "shouted" }, h.Errors);
        Assert.Throws<InvalidOperationException>(() => h.Load("nowhere"));
        // A load that fails leaves the scene before it active.
        Assert.Equal("menu", h.Runtime.Scenes.ActiveName);
    }
}
