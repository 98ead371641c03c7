using Desktop.Ui;
using Engine;
using Game.Control;

namespace Desktop.Tests;

/// <summary>Every character the game can put on screen has a glyph in the text atlases (none draws as "?").</summary>
public class GlyphTests
{
    static readonly HashSet<int> Atlas = new(TextDrawer.Codepoints());

    static IEnumerable<string> GameTexts()
    {
        foreach (var f in Directory.EnumerateFiles(Path.Combine(AppContext.BaseDirectory, "content"), "*.yaml", SearchOption.AllDirectories))
            yield return File.ReadAllText(f);
        for (var k = Key.None + 1; k < Key.Count; k++) yield return ControlPrompts.KeyName(k);
        for (var b = (GamepadButton)0; b < GamepadButton.Count; b++) yield return ControlPrompts.PadName(b);
        // Texts the code builds: the settings panel's, the dialogue's cue, the window size and the frame counter.
        yield return Game.Frontend.SettingsPanel.WaitingText + "1280 × 720 MSAA 4× (restart) next › 16.7 ms  ·  60 fps";
    }

    [Fact]
    public void Every_character_of_the_games_texts_is_in_the_atlas()
    {
        var missing = new SortedSet<string>();
        foreach (var text in GameTexts())
            foreach (var r in text.EnumerateRunes())
                if (r.Value >= 32 && !Atlas.Contains(r.Value)) missing.Add($"U+{r.Value:X4} {r}");
        Assert.Empty(missing);
    }
}
