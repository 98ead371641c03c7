/*
 * Puts a broken or odd file in the place of each game data file, then loads both through a Runtime
 * whose content folder is a temporary one. Each case must give the default adverts and the
 * fallback store address, and leave a line in the log that names the file.
 */
using Engine;
using Engine.Tests;
using Game.Frontend;
using Game.Platform;

namespace Game.Tests.Platform;

/// <summary>
/// The game's own data files (adverts.yaml, settings.yaml) against hostile edits: each fault is logged with
/// the file, never a crash or a hang, and the game goes on with its defaults.
/// </summary>
public sealed class DataFileHostileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so every case starts with an empty folder. Dispose
    /// lets an IOException pass, so a failed clean-up does not fail the test.
    /// </summary>
    readonly string content = Directory.CreateTempSubdirectory("pc-data-files-").FullName;
    public void Dispose() { try { Directory.Delete(content, true); } catch (IOException) { } }

    /// <summary>
    /// The last four texts are keywords that the test's switch turns into file system objects; the
    /// others are written as file contents. In the alias bomb each level repeats the one before
    /// eight times, so the key *f stands for 8^6 = 262,144 values.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        { "lists nested 200000 deep", "text: " + new string('[', 200_000) },
        { "an alias bomb used as a key", "a: &a [x, x, x, x, x, x, x, x]\nb: &b [*a, *a, *a, *a, *a, *a, *a, *a]\nc: &c [*b, *b, *b, *b, *b, *b, *b, *b]\nd: &d [*c, *c, *c, *c, *c, *c, *c, *c]\ne: &e [*d, *d, *d, *d, *d, *d, *d, *d]\nf: &f [*e, *e, *e, *e, *e, *e, *e, *e]\n? *f\n: 1\n" },
        { "a list where a single value belongs", "storePage: [https://x.example]\nminGapSeconds: [1]\nplacements:\n  - { index: [0] }\n" },
        { "a map as a placement's key", "placements:\n  - { ? [index] : 0 }\n" },
        { "a folder", "folder" },
        { "a pipe", "pipe" },
        { "a link to a device", "device" },
        { "a file far too large", "huge" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_hostile_data_file_is_logged_with_the_file_and_the_defaults_are_used(string what, string text)
    {
        foreach (var file in new[] { AdvertConfigFile.DataFile, StorePage.DataFile })
        {
            var path = Path.Combine(content, file);
            // The data file's path may include folders, and these must exist before anything is
            // put there.
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            switch (text)
            {
                case "folder": Directory.CreateDirectory(path); break;
                case "pipe": HostileFiles.MakeFifo(path); break;
                // Reading /dev/zero never reaches an end, so a loader that reads to the end would
                // not return.
                case "device": File.CreateSymbolicLink(path, "/dev/zero"); break;
                // Sets the length to one byte over the limit without writing contents, which tests
                // the boundary cheaply.
                case "huge": using (var fs = new FileStream(path, FileMode.Create)) fs.SetLength(DataFiles.MaxFileBytes + 1L); break;
                default: File.WriteAllText(path, text); break;
            }
        }
        var rt = new Runtime(new RuntimeOptions { InMemoryPrefs = true, ContentFolder = content });
        var config = HostileFiles.Within(() => AdvertConfigFile.Load(rt), what);
        Assert.Equal(AdvertConfig.Default().placements.Count, config.placements.Count);
        Assert.Equal(StorePage.Fallback, HostileFiles.Within(() => StorePage.Address(rt), what));
        Assert.Contains(rt.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("adverts.yaml"));
        // For the settings file a warning is enough, while the advert file must log an error.
        Assert.Contains(rt.Log.Lines, l => l.Level is LogLevel.Warning or LogLevel.Error && l.Text.Contains("settings.yaml"));
    }
}
