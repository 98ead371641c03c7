/*
 * Builds a level selection screen in code, with a levelmanager, a GridLayout, two page buttons and
 * a page label, and checks how the levels are split into pages. Screen stores the progress first,
 * then starts the world and runs two frames, so the opening page is settled before a test looks.
 * The tests turn pages through the grid or the keyboard and read the result from which level
 * buttons are active.
 */
using System.Numerics;
using Engine;
using Game.Frontend;

namespace Game.Tests.Frontend;

/// <summary>Nine levels on a selection screen that shows six to a page.</summary>
public class LevelPagingTests
{
    /// <summary>
    /// At six to a page, nine levels give one full page and a last page of three, so both cases are
    /// covered.
    /// </summary>
    const int Levels = 9;

    sealed class Screen
    {
        public readonly FrontendWorld World;
        public GridLayout Grid = null!;
        public readonly List<SceneObject> Buttons = new();
        public SceneObject Previous = null!, Next = null!;
        public Text Label = null!;

        public Screen(int key)
        {
            // FrontendWorld only keeps this callback and runs it in Start, so Grid, Buttons and
            // the other fields stay unset until then.
            World = new FrontendWorld(scene =>
            {
                var canvas = UiFixtures.CanvasObject(scene, "Canvas");
                var selection = scene.CreateObject("Selection").AddComponent<levelmanager>();
                var container = UiFixtures.Widget<GridLayout>(scene, "Levels", canvas.Transform);
                Grid = container;
                container.GetComponent<UIRect>()!.size = new Vector2(1120, 440);
                container.maxColumns = 3;
                container.pageSize = 6;
                selection.container = container.SceneObject;
                for (int i = 0; i < Levels; i++)
                {
                    var b = UiFixtures.Widget<Button>(scene, "Level" + (i + 1), container.Transform);
                    b.SceneObject.AddComponent<Image>();
                    Buttons.Add(b.SceneObject);
                }
                Previous = PageButton(scene, canvas, "Previous", -470, () => Grid.PreviousPage());
                Next = PageButton(scene, canvas, "Next", 470, () => Grid.NextPage());
                Label = UiFixtures.Widget<Text>(scene, "Label", canvas.Transform);
                // The grid is handed the buttons and the label because it hides, shows and
                // rewrites them itself as the page changes.
                container.previousButton = Previous;
                container.nextButton = Next;
                container.pageLabel = Label;
            });
            // Opens all nine levels, so locking plays no part in these tests.
            World.Prefs.SetInt(PrefKeys.OpenLevel, Levels);
            World.Prefs.SetInt(PrefKeys.PickedLevel, key);
            World.Start();
            World.Frames(2);
        }

        static SceneObject PageButton(Scene scene, Canvas canvas, string name, float x, Action click)
        {
            var b = UiFixtures.Widget<Button>(scene, name, canvas.Transform);
            var r = b.GetComponent<UIRect>()!;
            r.position = new Vector2(x, 40);
            r.size = new Vector2(90, 120);
            b.SceneObject.AddComponent<Image>();
            b.onClick.AddListener(click);
            return b.SceneObject;
        }

        /// <summary>
        /// Gives level numbers, not indexes: active buttons at 6, 7 and 8 come out as 7, 8, 9.
        /// </summary>
        public int[] Shown() => Buttons.Select((b, i) => (b, i)).Where(p => p.b.ActiveSelf).Select(p => p.i + 1).ToArray();
        public void Key(Key k) { World.Runtime.Input.TapKey(k); World.Frames(1); }
    }

    [Fact]
    public void Six_levels_show_at_a_time_and_the_page_buttons_show_only_where_there_is_a_page()
    {
        var s = new Screen(key: 1);
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6 }, s.Shown());
        Assert.False(s.Previous.ActiveSelf);
        Assert.True(s.Next.ActiveSelf);
        Assert.Equal("Page 1 of 2", s.Label.text);

        s.Grid.NextPage();
        s.World.Frames(1);
        Assert.Equal(new[] { 7, 8, 9 }, s.Shown());
        Assert.True(s.Previous.ActiveSelf);
        Assert.False(s.Next.ActiveSelf);
        Assert.Equal("Page 2 of 2", s.Label.text);
        // The last page's cells keep the size of a full page's.
        Assert.Equal(s.Buttons[0].GetComponent<UIRect>()!.size, s.Buttons[6].GetComponent<UIRect>()!.size);
        // Page counts from zero, so 1 is the second page; asking for a page beyond it changes
        // nothing.
        s.Grid.NextPage();
        Assert.Equal(1, s.Grid.Page);
    }

    /// <summary>
    /// Counted from zero, the expected page is that of the picked level itself: (7 - 1) / 6 = 1 is
    /// the second page, and (6 - 1) / 6 = 0 is the first.
    /// </summary>
    [Theory]
    [InlineData(7, new[] { 7, 8, 9 })]
    // The last level of a page picked (NEXT LEVEL after winning level 5): its own page, not the next one.
    [InlineData(6, new[] { 1, 2, 3, 4, 5, 6 })]
    public void The_screen_opens_on_the_page_of_the_next_level_to_play(int key, int[] shown)
    {
        var s = new Screen(key: key);
        Assert.Equal(shown, s.Shown());
    }

    [Fact]
    public void The_keyboard_reaches_the_next_page_button_beside_the_grid_and_turns_the_page()
    {
        var s = new Screen(key: 1);
        s.Key(Key.Right);   // shows the focus on level 1
        // From level 1 the way along the top row is 2, 3, then the Next button, three presses. The
        // limit of four ends the loop if focus never gets there, and the assertion below reports
        // it.
        for (int i = 0; i < 4 && s.World.Runtime.Focus.Focused?.SceneObject != s.Next; i++) s.Key(Key.Right);
        Assert.Same(s.Next, s.World.Runtime.Focus.Focused?.SceneObject);
        s.Key(Key.Enter);
        Assert.Equal(new[] { 7, 8, 9 }, s.Shown());
    }
}
