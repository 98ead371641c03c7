/*
 * Puts pipes, devices, links, bad values and rival games in the way of Prefs, and checks what is
 * read, logged and written afterwards. Most tests prepare the store file in a folder of their own,
 * open it with a fresh Log, and then open the folder again to prove what reached the disk. The
 * store and its ".bak" copy work as a pair: a flush moves the previous state into the backup,
 * which is read when the store itself cannot be. The last two tests cover the lock that lets one
 * game at a time save to a folder.
 */
namespace Engine.Tests;

/// <summary>
/// The store and the log against what a careless or hostile player may leave in the data folder: pipes,
/// devices, folders and links where files should be, hand-edited values, a log grown huge, a disk that fills
/// up, a second game on the same folder. Each ends in a clear message and a sane state, never a hang.
/// </summary>
public sealed class StoreFileHostileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each row of a theory starts with an empty
    /// folder.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("patrolcity-hostile-").FullName;
    public void Dispose() { try { Directory.Delete(folder, true); } catch (IOException) { } }

    string MainFile => Path.Combine(folder, Prefs.FileName);
    string Backup => MainFile + ".bak";

    /// <summary>A store written twice: the file holds openlevel 5, the backup openlevel 2.</summary>
    void TwoGoodStates()
    {
        // The second flush is what creates the backup. A later reading of 5 therefore means the
        // store was used, 2 the backup, and 0 neither.
        var p = Prefs.Open(folder, new Log());
        p.SetInt("openlevel", 2); p.Flush();
        p.SetInt("openlevel", 5); p.Flush();
    }

    /// <summary>
    /// The first three rows replace only the store, so the backup's level 2 is expected. The last
    /// two remove both files, so the level is 0, and the empty text skips the log check. Each row
    /// deletes the old file first, because a pipe, folder or link cannot be made where a file
    /// already stands.
    /// </summary>
    public static TheoryData<string, Action<string>, int, string> InTheWay => new()
    {
        // what stands there, how it is made, the level the store starts with, what the log says
        { "a pipe as the store", f => { File.Delete(f); HostileFiles.MakeFifo(f); }, 2, "it is a pipe, not a file" },
        { "a folder as the store", f => { File.Delete(f); Directory.CreateDirectory(f); }, 2, "it is a folder, not a file" },
        { "a link to a device as the store", f => { File.Delete(f); File.CreateSymbolicLink(f, "/dev/zero"); }, 2, "it is a device, not a file" },
        { "a pipe as the backup, no store", f => { File.Delete(f); File.Delete(f + ".bak"); HostileFiles.MakeFifo(f + ".bak"); }, 0, "" },
        { "a link to a device as the backup, no store", f => { File.Delete(f); File.Delete(f + ".bak"); File.CreateSymbolicLink(f + ".bak", "/dev/urandom"); }, 0, "" },
    };

    [Theory]
    [MemberData(nameof(InTheWay))]
    public void Something_other_than_a_file_in_the_stores_place_is_set_aside_at_once_and_the_last_good_copy_used(string what, Action<string> make, int level, string said)
    {
        TwoGoodStates();
        make(MainFile);
        var log = new Log();
        // Opening a pipe that has no writer blocks, and /dev/zero has no end, so the open and the
        // later flush both run inside HostileFiles.Within.
        var p = HostileFiles.Within(() => Prefs.Open(folder, log), what);
        Assert.Equal(level, p.GetInt("openlevel"));
        if (said.Length > 0) Assert.Single(log.Lines, l => l.Text.Contains(said) && l.Text.Contains("set aside"));
        p.SetInt("openlevel", 7);
        HostileFiles.Within(p.Flush, what);
        Assert.False(p.WriteFailing, what);
        // A fresh Prefs reads the folder again, which proves that the 7 reached the disk and not
        // just the memory of p.
        Assert.Equal(7, Prefs.Open(folder, new Log()).GetInt("openlevel"));
    }

    [Fact]
    public void A_store_reached_through_a_link_is_read_whole_and_written_through_it()
    {
        var elsewhere = Directory.CreateTempSubdirectory("patrolcity-linked-").FullName;
        try
        {
            var p = Prefs.Open(elsewhere, new Log());
            // Fifty notes of 40 characters make at least 2000 characters, so a read cut short on
            // its way through the link would show.
            for (int i = 0; i < 50; i++) p.SetString("note" + i, new string('n', 40));
            p.SetInt("openlevel", 9);
            p.Flush();
            File.CreateSymbolicLink(MainFile, Path.Combine(elsewhere, Prefs.FileName));

            var log = new Log();
            var linked = Prefs.Open(folder, log);
            Assert.Equal(9, linked.GetInt("openlevel"));
            Assert.Equal(new string('n', 40), linked.GetString("note49"));
            // A link to a regular file is no reason for a message, unlike the link to a device
            // above.
            Assert.Empty(log.Lines);

            // Written through the link: the player's link stays a link, and its target holds the new state.
            linked.SetInt("openlevel", 10);
            linked.Flush();
            // LinkTarget is null for a regular file, so this fails if the flush puts a new file in
            // the link's place.
            Assert.NotNull(new FileInfo(MainFile).LinkTarget);
            Assert.Equal(10, Prefs.Open(elsewhere, new Log()).GetInt("openlevel"));
        }
        finally { Directory.Delete(elsewhere, true); }
    }

    [Theory]
    [InlineData("NaN", "settings.musicVolume")]
    [InlineData("Infinity", "settings.musicVolume")]
    [InlineData("-Infinity", "settings.musicVolume")]
    public void A_number_json_has_no_word_for_drops_that_value_alone(string word, string key)
    {
        // The words stand bare, which is not valid JSON, while the same words inside the "name"
        // string are valid and must come through unchanged. Replacing them throughout the text
        // would break that string.
        File.WriteAllText(MainFile, $"{{\"ints\": {{\"openlevel\": 4}}, \"floats\": {{\"{key}\": {word}, \"settings.effectsVolume\": 0.5}}, \"strings\": {{\"name\": \"NaN Infinity\"}}}}");
        var log = new Log();
        var p = Prefs.Open(folder, log);
        Assert.Equal((4, 0.5f, "NaN Infinity"), (p.GetInt("openlevel"), p.GetFloat("settings.effectsVolume"), p.GetString("name")));
        Assert.False(p.HasKey(key));
        Assert.Single(log.Lines, l => l.Text.Contains($"\"{key}\"") && l.Text.Contains("every other value is kept"));
        // One unreadable number must not get the whole store set aside as damaged.
        Assert.False(File.Exists(MainFile + ".damaged"));
    }

    /// <summary>
    /// A bad value falls back to the setting's default and is not clamped to the nearest limit: a
    /// render scale of 49 and one of 1000000000 both read 100. The type of the last column matters
    /// too, since the test picks the getter by it.
    /// </summary>
    public static TheoryData<string, string, string, object> OutOfRange => new()
    {
        // the stored value, as the store file's sections write it, and what the setting reads after the check
        { "render scale 1e9", "ints", $"\"{DisplaySettings.RenderScale}\": 1000000000", 100 },
        { "render scale 49", "ints", $"\"{DisplaySettings.RenderScale}\": 49", 100 },
        { "text scale 100", "floats", $"\"{DisplaySettings.TextScale}\": 100", 1f },
        { "music volume -3", "floats", $"\"{DisplaySettings.MusicVolume}\": -3", 1f },
        { "window mode 9", "ints", $"\"{DisplaySettings.WindowMode}\": 9", 0 },
        { "a window 100000 x 100000", "ints", $"\"{DisplaySettings.WindowWidth}\": 100000, \"{DisplaySettings.WindowHeight}\": 100000", (1280, 720) },
        { "a window 0 x 0", "ints", $"\"{DisplaySettings.WindowWidth}\": 0, \"{DisplaySettings.WindowHeight}\": 0", (1280, 720) },
        { "graphics 7", "ints", $"\"{DisplaySettings.Graphics}\": 7", DisplaySettings.DefaultGraphics },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_setting_out_of_its_range_is_reset_on_its_own_reported_once_by_name_and_the_reset_is_stored(string what, string section, string entry, object expected)
    {
        var others = section == "ints" ? "\"openlevel\": 4, " : "";
        File.WriteAllText(MainFile, $"{{\"ints\": {{{others}\"x\": 1}}, \"{section}\": {{{entry}}}, \"strings\": {{\"keep\": \"me\"}}}}".Replace("\"ints\": {\"x\": 1}, \"ints\"", "\"ints\""));
        var log = new Log();
        var p = Prefs.Open(folder, log);
        // The window rows hold two bad entries, width and height, yet count as one invalid
        // setting. The second call finds nothing, because the first has already dropped the value.
        Assert.Equal(1, p.DropInvalid(DisplaySettings.Rules));
        Assert.Equal(0, p.DropInvalid(DisplaySettings.Rules));
        // The type of the expected value picks the group and the row's name picks the getter: a
        // pair is the window size, a float is text scale or music, and an int is render scale,
        // window mode or graphics. The pair is matched first, so "a window 0 x 0" never reaches
        // the window mode check.
        object now = expected switch
        {
            ValueTuple<int, int> => DisplaySettings.WindowSize(p),
            float => what.Contains("text") ? DisplaySettings.TextScaleOf(p) : DisplaySettings.Music(p),
            _ => what.Contains("render") ? DisplaySettings.RenderScaleOf(p) : what.Contains("window") ? DisplaySettings.WindowModeOf(p) : DisplaySettings.GraphicsOf(p),
        };
        Assert.Equal(expected, now);
        Assert.Equal("me", p.GetString("keep"));
        // The slice takes the key between the entry's first two quotes; for a window that is the
        // width key alone.
        Assert.Single(log.Lines, l => l.Text.Contains("cannot stand") && l.Text.Contains(entry[1..entry.IndexOf('"', 1)]));
        p.Flush();
        // Nothing is left to drop after reopening, so the flush stored the reset as well.
        Assert.Equal(0, Prefs.Open(folder, new Log()).DropInvalid(DisplaySettings.Rules));
    }

    [Fact]
    public void The_backup_is_always_the_state_the_file_held_before_the_last_write()
    {
        var p = Prefs.Open(folder, new Log());
        for (int level = 1; level <= 5; level++)
        {
            p.SetInt("openlevel", level);
            p.Flush();
            Assert.Equal(level, Read(MainFile));
            // The first write has no earlier state to back up. After the third, for example, the
            // file holds 3 and the backup 2.
            if (level > 1) Assert.Equal(level - 1, Read(Backup));
        }
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));

        // Copies the file under the store's name into an empty folder, so that Prefs has no backup
        // beside it to fall back on and a damaged file cannot pass unnoticed.
        int Read(string file)
        {
            var copy = Directory.CreateTempSubdirectory("patrolcity-read-").FullName;
            File.Copy(file, Path.Combine(copy, Prefs.FileName));
            try { return Prefs.Open(copy, new Log()).GetInt("openlevel"); }
            finally { Directory.Delete(copy, true); }
        }
    }

    /// <summary>
    /// Gives a second descriptor for the same open file. A lock of the flock kind belongs to that
    /// open file, so closing one descriptor does not free it while the other is open.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "dup", SetLastError = true)]
    static extern int Dup(int fd);

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "close", SetLastError = true)]
    static extern int Close(int fd);

    [Fact]
    public void A_folder_lock_let_go_is_free_at_once_even_while_a_starting_process_still_holds_a_copy_of_its_handle()
    {
        // On other systems the test passes without checking anything, since it calls libc
        // directly.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        string file = Path.Combine(folder, "held.lock");
        var held = FolderLock.TryTake(file, out _)!;
        Assert.NotNull(held.Handle);
        // What a process being started on another thread holds until it runs its program: a copy of the handle.
        int copy = Dup((int)held.Handle!.DangerousGetHandle());
        // dup returns -1 when it fails, and without a real copy the rest would prove nothing.
        Assert.True(copy >= 0);
        try
        {
            // The copy must still be open while the lock is let go and taken again, so it is
            // closed only in the finally block.
            held.Dispose();
            using var next = FolderLock.TryTake(file, out var why);
            Assert.True(next is not null, "the lock stayed held through the copy: " + why);
        }
        finally { Close(copy); }
    }

    [Fact]
    public void A_second_game_on_the_same_folder_runs_without_saving_and_says_why_and_the_first_keeps_saving()
    {
        var first = new Runtime(new RuntimeOptions { DataFolder = folder, OwnDataFolder = true });
        // The log has grown past its cap: the second game must not trim it from under the first.
        File.AppendAllText(Path.Combine(folder, "game.log"), new string('x', (int)Log.MaxFileBytes + 10) + "\n");
        // Starts while the first game still holds the folder, so this one has to go without the
        // lock.
        var second = new Runtime(new RuntimeOptions { DataFolder = folder, OwnDataFolder = true });
        first.Log.Warning("the first game goes on logging");
        // Reads the log by its name, so the line must have reached the file that stands there now.
        Assert.Contains("the first game goes on logging", File.ReadAllText(Path.Combine(folder, "game.log")));
        Assert.Null(first.Prefs.NotSavingReason);
        Assert.Equal("another game is running on this data folder", second.Prefs.NotSavingReason);
        Assert.True(second.Prefs.InMemoryOnly);
        Assert.Contains(second.Log.Lines, l => l.Text.Contains("this game does not save"));

        second.Prefs.SetInt("openlevel", 9);
        first.Prefs.SetInt("openlevel", 3);
        // Neither game calls Flush, so the stored 3 was written by the first game's shutdown. Both
        // are shut down before the folder is opened again.
        second.Shutdown();
        first.Shutdown();
        Assert.Equal(3, Prefs.Open(folder, new Log()).GetInt("openlevel"));

        // The lock goes with the game that held it: the next game saves again.
        var third = new Runtime(new RuntimeOptions { DataFolder = folder, OwnDataFolder = true });
        Assert.Null(third.Prefs.NotSavingReason);
        third.Shutdown();
    }
}
