/*
 * Checks the fonts beside the program and the sentence that explains a fallback. The first test
 * bakes both real faces with the drawer's own codepoints. The second takes one temporary folder
 * through three states, each built on the one before, so its writes must keep their order.
 */
using Desktop.Ui;

namespace Desktop.Tests;

/// <summary>The Inter faces travel beside the program, and a copy without them says which are missing.</summary>
public class FontFileTests
{
    [Fact]
    public void The_programs_fonts_folder_holds_both_faces_and_their_licence()
    {
        var folder = FontAtlasBaker.DefaultFolder;
        Assert.True(File.Exists(Path.Combine(folder, "OFL.txt")), $"no OFL.txt in {folder}");
        var codepoints = TextDrawer.Codepoints();
        foreach (var file in new[] { FontAtlasBaker.RegularFile(folder), FontAtlasBaker.BoldFile(folder) })
        {
            var face = FontAtlasBaker.Bake(file, codepoints);
            Assert.True(face is not null, $"{file} is missing or is no font");
            // The face was baked only to prove it can be read, so it is handed back at once with
            // the count it was baked for.
            FontAtlasBaker.Release(face.Value, codepoints.Length);
        }
    }

    [Fact]
    public void The_fallback_reason_names_the_missing_files_or_the_unreadable_ones()
    {
        var folder = Directory.CreateTempSubdirectory("patrolcity-fonts-").FullName;
        try
        {
            var none = TextDrawer.FallbackReason(folder, facesLoaded: false);
            Assert.Contains("Inter-Regular.ttf and Inter-Bold.ttf are missing", none);
            Assert.Contains("pixel font", none);

            // This file exists but holds no font: only the bold one may be called missing.
            File.WriteAllText(FontAtlasBaker.RegularFile(folder), "not a font");
            var oneMissing = TextDrawer.FallbackReason(folder, facesLoaded: false);
            Assert.Contains("font file Inter-Bold.ttf is missing", oneMissing);
            Assert.DoesNotContain("Inter-Regular", oneMissing);

            // Now neither is missing, so the reason must turn to unreadable files.
            File.WriteAllText(FontAtlasBaker.BoldFile(folder), "not a font either");
            Assert.Contains("cannot be read as fonts", TextDrawer.FallbackReason(folder, facesLoaded: false));
        }
        finally { Directory.Delete(folder, true); }
    }
}
