/*
 * Checks how game controller mappings are filtered line by line and how their file is read. Filter
 * returns the accepted text with counts of kept and skipped lines, while Read returns the file's
 * text, or null when it is missing or too large.
 */
using Desktop.Window;
using Engine;

namespace Desktop.Tests;

public class PadMappingsTests
{
    const string Good = "030000005e0400008e02000014010000,Xbox 360 Controller,a:b0,b:b1,x:b2,y:b3,leftx:a0,lefty:a1,platform:Linux,";

    [Fact]
    public void Only_lines_that_look_like_mappings_are_handed_on()
    {
        // Each bad line breaks one rule. Of the nine lines one is kept and six are skipped; the
        // comment and the blank line count as neither. The input uses CRLF, yet the kept line must
        // end in a plain newline.
        var text = string.Join("\r\n",
            "# Game controller mappings",
            Good,
            "",
            "not a mapping at all",
            "030000005e04,Short GUID,a:b0,",
            "zz0000005e0400008e02000014010000,Not hex,a:b0,",
            "030000005e0400008e02000014010000,Odd field,a:b0,nonsense,",
            "030000005e0400008e02000014010000,Bell\u0007,a:b0,",
            "030000005e0400008e02000014010000,Long," + new string('x', PadMappings.MaxLineLength) + ":b0,");
        var (mappings, kept, skipped) = PadMappings.Filter(text);
        Assert.Equal(1, kept);
        Assert.Equal(6, skipped);
        Assert.Equal(Good + "\n", mappings);
    }

    [Fact]
    public void A_file_too_large_or_missing_is_not_read()
    {
        var folder = Directory.CreateTempSubdirectory("pads").FullName;
        var log = new Log();
        Assert.Null(PadMappings.Read(Path.Combine(folder, PadMappings.FileName), log));
        var path = Path.Combine(folder, PadMappings.FileName);
        // Setting the length makes a file one byte over the limit without writing its contents.
        using (var f = File.Create(path)) f.SetLength(PadMappings.MaxBytes + 1);
        Assert.Null(PadMappings.Read(path, log));
        Assert.Contains(log.Lines, l => l.Text.Contains("not read", StringComparison.Ordinal));
        // The same path with a small file must now be read, so the refusal above was about size.
        File.WriteAllText(path, Good);
        Assert.Equal(Good, PadMappings.Read(path, log));
    }
}
