/*
 * Checks when a see-through UI panel is handed to the 3D view and how its colour then tints what
 * is drawn there. Menu wraps the objects a test supplies in a small YAML scene, Stage loads it,
 * and Find asks BackdropShade for a shade, where null means the UI keeps it. The accepted case
 * goes on to turn the shade into a veil and put colours under it.
 */
using System.Numerics;
using Desktop.Ui;
using Engine;
using Game.Testing;

namespace Desktop.Tests;

/// <summary>
/// The 3D view takes on a menu's see-through shade only when the shade is what the UI draws first and it
/// covers the whole window; anything drawn under it, or a shade that leaves part of the view uncovered,
/// keeps it in the UI.
/// </summary>
public class BackdropShadeTests
{
    /// <summary>
    /// Interpolation does not re-indent inserted text, so the second item carries its own ten
    /// spaces to line up with the first where the test inserts it.
    /// </summary>
    const string Shade = "- { type: UIRect, anchorMin: [0, 0], anchorMax: [1, 1], size: [0, 0] }\n          - { type: Image, color: \"#0B142670\", raycastTarget: false }";

    /// <summary>
    /// Both arguments are inserted at column zero and must bring their own indentation: six spaces
    /// make firstChild a sibling listed before Title, two make extraCanvas another root object.
    /// Insertions take doubled braces so that YAML's single ones stay literal.
    /// </summary>
    static string Menu(string firstChild, string extraCanvas = "") => $$"""
        objects:
          - name: Cam
            components: [{ type: Camera }]
          - name: MenuCanvas
            components:
              - type: Canvas
              - { type: UIRect, anchorMin: [0, 0], anchorMax: [1, 1], size: [0, 0] }
            children:
        {{firstChild}}
              - name: Title
                components:
                  - { type: UIRect, position: [0, 40], size: [900, 80] }
                  - { type: Text, text: SELECT A LEVEL, fontSize: 64 }
        {{extraCanvas}}
        """;

    static Image? Find(Stage stage) => new BackdropShade().Find(stage.Scene, stage.Runtime.Screen.Width, stage.Runtime.Screen.Height);

    [Fact]
    public void A_plain_shade_over_the_whole_window_drawn_first_is_taken_with_its_colour()
    {
        var stage = new Stage().Yaml(Menu($"""
                  - name: Shade
                    components:
                      {Shade}
            """));
        var shade = Find(stage);
        Assert.Equal("Shade", shade?.SceneObject.Name);
        var veil = BackdropShade.Veil(shade!);
        Assert.Equal(new Vector4(0x0B / 255f, 0x14 / 255f, 0x26 / 255f, 0x70 / 255f), veil);
        // Under the veil a colour moves toward the shade by its cover, as blending the shade on top would leave it.
        var under = BackdropShade.Under(new Raylib_cs.Color(200, 100, 0, 255), veil);
        // The cover is 0x70 / 255, about 0.439, so red becomes 200 + (11 - 200) * 0.439 = 117,
        // green goes from 100 to 65 and blue from 0 to 17. A default veil has no cover and must
        // change nothing.
        Assert.Equal(new Raylib_cs.Color(117, 65, 17, 255), under);
        Assert.Equal(new Raylib_cs.Color(200, 100, 0, 255), BackdropShade.Under(new Raylib_cs.Color(200, 100, 0, 255), default));
    }

    /// <summary>
    /// The sprite and button cases differ from the shade accepted in the next test only by that
    /// sprite or button, so nothing else explains their refusal. The text in why is shown when a
    /// case fails.
    /// </summary>
    [Theory]
    [InlineData("a text drawn under it", """
              - name: Caption
                components:
                  - { type: UIRect, size: [200, 40] }
                  - { type: Text, text: HELLO }
              - name: Shade
                components:
                  - { type: UIRect, anchorMin: [0, 0], anchorMax: [1, 1], size: [0, 0] }
                  - { type: Image, color: "#0B142670" }
        """)]
    [InlineData("a shade over the top of the window only", """
              - name: TopShade
                components:
                  - { type: UIRect, anchorMin: [0, 0], anchorMax: [1, 0], pivot: [0.5, 0], size: [0, 250] }
                  - { type: Image, color: "#0B142680" }
        """)]
    [InlineData("a picture, not a plain colour", """
              - name: Panel
                components:
                  - { type: UIRect, anchorMin: [0, 0], anchorMax: [1, 1], size: [0, 0] }
                  - { type: Image, color: "#0B142670", sprite: rounded }
        """)]
    [InlineData("a shade that is a button", """
              - name: Catcher
                components:
                  - { type: UIRect, anchorMin: [0, 0], anchorMax: [1, 1], size: [0, 0] }
                  - { type: Image, color: "#0B142670" }
                  - { type: Button }
        """)]
    public void Anything_else_first_keeps_the_shade_in_the_UI(string why, string firstChild)
    {
        var stage = new Stage().Yaml(Menu(firstChild));
        Assert.True(Find(stage) is null, why);
    }

    [Fact]
    public void Hidden_and_clear_things_before_the_shade_do_not_count_but_a_label_in_the_world_does()
    {
        const string before = """
              - name: Off
                active: false
                components:
                  - { type: UIRect, size: [200, 40] }
                  - { type: Text, text: HIDDEN }
              - name: Clear
                components:
                  - { type: UIRect, size: [200, 40] }
                  - { type: Image, color: "#00000000" }
              - name: Shade
                components:
                  - { type: UIRect, anchorMin: [0, 0], anchorMax: [1, 1], size: [0, 0] }
                  - { type: Image, color: "#0B142670" }
        """;
        Assert.Equal("Shade", Find(new Stage().Yaml(Menu(before)))?.SceneObject.Name);

        // The label follows the menu in the YAML and still rules the shade out, so file order
        // alone does not decide what lies underneath. Reusing the same menu leaves the label as
        // the only difference from the accepted scene.
        const string label = """
          - name: Sign
            position: [0, 2, 5]
            components:
              - { type: Canvas, renderMode: WorldSpace, metresPerUnit: 0.01 }
              - { type: UIRect, size: [200, 60] }
            children:
              - name: Caption
                components:
                  - { type: UIRect, size: [200, 60] }
                  - { type: Text, text: SHOP }
        """;
        Assert.Null(Find(new Stage().Yaml(Menu(before, label))));
    }
}
