/*
 * Gives the loaders for poses, sounds and pictures oversized, malformed or misplaced input. The
 * text cases go straight to Parse through a StringReader, while the file cases place something in
 * a temporary content folder and call Load with that folder as the root. Pose and sound loaders
 * report refusal by exception; PngFile.Load returns null and a reason. Most calls run through
 * HostileFiles.Within, which is given the case's name.
 */
using Desktop.Audio;
using Desktop.Render;
using Desktop.Ui;
using Engine;
using Engine.Tests;

namespace Desktop.Tests;

/// <summary>
/// The window's own files beside the scenes (poses, sounds, pictures) against what a hostile or careless
/// edit can put there: each is refused with the file and the reason, quickly and in little memory, and the
/// window goes on with its defaults.
/// </summary>
public sealed class SideFileHostileTests : IDisposable
{
    readonly string content = Directory.CreateTempSubdirectory("pc-side-files-").FullName;
    public void Dispose() { try { Directory.Delete(content, true); } catch (IOException) { } }

    /// <summary>
    /// Builds a short YAML text that stands for a huge one. a0 lists ten values and each later
    /// anchor repeats the one before ten times, so a1 stands for 100 and a11 for 10^12. The last
    /// lines use a11 as a mapping key, which a loader may handle on another path than values.
    /// </summary>
    static string AliasBombKey()
    {
        var sb = new System.Text.StringBuilder("a0: &a0 [x, x, x, x, x, x, x, x, x, x]\n");
        for (int i = 1; i < 12; i++) sb.Append($"a{i}: &a{i} [*a{i - 1}, *a{i - 1}, *a{i - 1}, *a{i - 1}, *a{i - 1}, *a{i - 1}, *a{i - 1}, *a{i - 1}, *a{i - 1}, *a{i - 1}]\n");
        return sb.Append("? *a11\n: 1\n").ToString();
    }

    public static TheoryData<string, string, string> Texts => new()
    {
        // the case, the file's text ("{body}" stands for either file's own first section), what the error says
        { "lists nested 200000 deep", "poses: " + new string('[', 200_000), "nested more than 64 deep" },
        { "an alias bomb as a key", AliasBombKey(), "" },
        { "an alias bomb as values", AliasBombKey().Replace("? *a11\n: 1\n", "all: *a11\n"), "more than 250000 values" },
        { "a key written 100000 times over", string.Concat(Enumerable.Range(0, 100_000).Select(i => $"k{i % 50_000}: 1\n")), "written twice" },
        { "a list where a pose's period belongs", "poses:\n  idle: { period: [1, 2] }\n", "expected a number" },
        { "a list where walk belongs", "poses:\n  idle: { period: 1, walk: [true] }\n", "walk is true or false" },
        { "more poses than a file may name", "poses:\n" + string.Concat(Enumerable.Range(0, PoseMap.MaxEntries + 1).Select(i => $"  p{i}: {{ period: 1 }}\n")), "more than 1000 poses" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void A_hostile_pose_file_is_an_error_with_the_file_never_a_crash_or_a_hang(string what, string text, string said)
    {
        // The name handed to Parse only labels the error, as the text comes from memory; the
        // message has to start with it.
        var e = HostileFiles.Within(() => Assert.Throws<InvalidDataException>(() => PoseMap.Parse(new StringReader(text), "poses.yaml")), what);
        Assert.StartsWith("poses.yaml", e.Message);
        Assert.Contains(said, e.Message);
    }

    /// <summary>
    /// Short lines can ask for a lot of work here: one number requests a clip of 40000 seconds
    /// against the limit of 10, and one step carries 10,000 notes against 64. The last row is one
    /// clip over SoundRecipes.MaxClips.
    /// </summary>
    public static TheoryData<string, string, string> Sounds => new()
    {
        { "lists nested 200000 deep", "click: " + new string('[', 200_000), "nested more than 64 deep" },
        { "an alias bomb as a key", AliasBombKey(), "" },
        { "a clip of 40000 seconds", "hum:\n  - { freq: 220, length: 40000 }\n", "later than the 10 s a clip may last" },
        { "a chord of 10000 notes in steps", "run:\n  - { notes: [" + string.Join(", ", Enumerable.Repeat("A4", 10_000)) + "], step: 1 }\n", "more than 64 notes" },
        { "a list where a wave belongs", "click:\n  - { wave: [sine] }\n", "wave is sine" },
        { "a wave given as a number", "click:\n  - { wave: 7 }\n", "wave is sine" },
        { "more clips than a file may name", string.Concat(Enumerable.Range(0, SoundRecipes.MaxClips + 1).Select(i => $"c{i}: [{{ freq: 440 }}]\n")), "more than 1000 clips" },
    };

    [Theory]
    [MemberData(nameof(Sounds))]
    public void A_hostile_sound_file_is_an_error_with_the_file_never_a_crash_or_a_hang(string what, string text, string said)
    {
        var e = HostileFiles.Within(() => Assert.Throws<InvalidDataException>(() => SoundRecipes.Parse(new StringReader(text), "sounds.yaml")), what);
        Assert.StartsWith("sounds.yaml", e.Message);
        Assert.Contains(said, e.Message);
    }

    /// <summary>
    /// The second value selects what is put in the file's place and the third is the fault
    /// expected. The link to a device is reported as OutsideRoot and not NotRegular, because its
    /// target lies outside the content folder.
    /// </summary>
    public static TheoryData<string, string, FileFault> InTheWay => new()
    {
        { "a folder", "folder", FileFault.NotRegular },
        { "a pipe", "pipe", FileFault.NotRegular },
        { "a link to a device", "device", FileFault.OutsideRoot },
        { "a link out of the content folder", "outside", FileFault.OutsideRoot },
        { "a file of 3 million poses", "huge", FileFault.TooLarge },
    };

    [Theory]
    [MemberData(nameof(InTheWay))]
    public void Something_other_than_a_small_file_inside_content_is_refused_before_it_is_read(string what, string kind, FileFault fault)
    {
        // This folder is separate from content, so Dispose does not remove it and the finally
        // block has to.
        var outside = Directory.CreateTempSubdirectory("pc-side-outside-").FullName;
        try
        {
            // The link's target is a valid pose file, so refusing poses.yaml can only be due to
            // where it leads.
            File.WriteAllText(Path.Combine(outside, "poses.yaml"), "poses:\n  idle: { period: 1 }\n");
            foreach (var file in new[] { "poses.yaml", "sounds.yaml", "badge.png" })
            {
                var path = Path.Combine(content, file);
                switch (kind)
                {
                    case "folder": Directory.CreateDirectory(path); break;
                    // Opening a pipe for reading waits until something writes to it, so the
                    // loaders must notice what it is before they open it.
                    case "pipe": HostileFiles.MakeFifo(path); break;
                    case "device": File.CreateSymbolicLink(path, "/dev/zero"); break;
                    case "outside": File.CreateSymbolicLink(path, Path.Combine(outside, "poses.yaml")); break;
                    default:
                        // Only the length is set, one byte over the picture limit. The same length
                        // is used for the two YAML files, which must also be refused as too large.
                        using (var fs = new FileStream(path, FileMode.Create)) fs.SetLength(PngFile.MaxContentBytes + 1L);
                        break;
                }
            }
            var poses = HostileFiles.Within(() => Assert.Throws<FileReadException>(() => PoseMap.Load(Path.Combine(content, "poses.yaml"), content)), what);
            var sounds = HostileFiles.Within(() => Assert.Throws<FileReadException>(() => SoundRecipes.Load(Path.Combine(content, "sounds.yaml"), content)), what);
            // Comparing the pair checks both loaders at once and shows both faults if either
            // differs.
            Assert.Equal((fault, fault), (poses.Fault, sounds.Fault));
            Assert.Contains("poses.yaml", poses.Message);
            // The reason is declared out here because the lambda assigns it and the assertion
            // after the call reads it.
            string? why = null;
            Assert.Null(HostileFiles.Within(() => PngFile.Load(Path.Combine(content, "badge.png"), PngFile.MaxContentBytes, PngFile.MaxContentPixels, out why, content), what));
            Assert.False(string.IsNullOrEmpty(why));
        }
        finally { Directory.Delete(outside, true); }
    }

    /// <summary>
    /// 16384 * 16384 is 268,435,456 pixels, sixteen times the limit of 16,777,216. The 1 by
    /// 100,000,000 case has a tiny width, so checking each side alone for a small value would not
    /// do; the product counts. A width of 0 is refused for the size itself.
    /// </summary>
    [Theory]
    [InlineData(16384, 16384, "more than the 16777216 a picture may have")]
    [InlineData(1, 100_000_000, "more than the 16777216 a picture may have")]
    [InlineData(0, 10, "its header gives a size of 0 x 10")]
    public void A_small_picture_whose_header_asks_for_a_huge_one_is_refused_before_it_is_decoded(int width, int height, string said)
    {
        var path = Path.Combine(content, "big.png");
        var bytes = new byte[1024 * 1024];
        // The bytes are the PNG signature, a chunk length of 13 and the type IHDR. The header's
        // width follows at offset 16 and its height at 20, both big-endian; the rest of the 1 MiB
        // stays zero.
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(bytes, 0);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        File.WriteAllBytes(path, bytes);
        // This counter covers allocations by the whole process and never goes down, so it is read
        // after the test's own array exists. The allowance of 16 MiB leaves room for the 1 MiB
        // file, while 16384 by 16384 pixels at four bytes each would take 1 GiB.
        long before = GC.GetTotalAllocatedBytes();
        Assert.Null(PngFile.Load(path, PngFile.MaxContentBytes, PngFile.MaxContentPixels, out var why, content));
        Assert.Contains(said, why);
        Assert.True(GC.GetTotalAllocatedBytes() - before < 16L << 20, "more than the file itself was taken in");
    }
}
