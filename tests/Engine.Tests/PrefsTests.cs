/*
 * Tests the key and value store against real files in a temp folder: values kept over a reopening,
 * the exact JSON text, the fall back to the backup, and the life in memory when nothing can be
 * written. A restart is played by opening a second Prefs on the same folder, and what the store
 * reports is read from the Log handed to it. The last tests cover what surrounds the store: the
 * runtime's log file, the command line options and the choice of the data folder.
 */
namespace Engine.Tests;

public sealed class PrefsTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("patrolcity-prefs-").FullName;
    public void Dispose() { try { Directory.Delete(folder, true); } catch (IOException) { } }

    /// <summary>
    /// The store's other files lie beside this one, under the same name with .bak, .tmp or .damaged
    /// added.
    /// </summary>
    string MainFile => Path.Combine(folder, Prefs.FileName);

    [Fact]
    public void Values_survive_a_restart_absent_keys_yield_the_default_and_writes_leave_no_torn_file()
    {
        var log = new Log();
        var p = Prefs.Open(folder, log);
        // Nothing is stored yet, so the getters give 0, 0 and empty text; the next line shows that
        // a default passed by the caller goes before these.
        Assert.Equal((0, 0f, ""), (p.GetInt("openlevel"), p.GetFloat("settings.musicVolume"), p.GetString("name")));
        Assert.Equal(1, p.GetInt("settings.adverts", 1));
        p.SetInt("openlevel", 2);
        // Two flushes are needed to see the backup: the first writes 2, the second writes 3 and
        // leaves the file with 2 as the .bak read below.
        p.FlushIfDirty();
        p.SetInt("openlevel", 3);
        p.SetFloat("settings.musicVolume", 0.25f);
        p.SetString("settings.key.Jump", "Space");
        p.FlushIfDirty();

        var again = Prefs.Open(folder, log);
        Assert.Equal((3, 0.25f, "Space"), (again.GetInt("openlevel"), again.GetFloat("settings.musicVolume"), again.GetString("settings.key.Jump")));
        Assert.False(File.Exists(MainFile + ".tmp"));
        Assert.Equal(2, ReadBackup().GetInt("openlevel"));
        // Opening a folder that holds no store yet is normal and must not be reported.
        Assert.Equal(0, log.Count);
    }

    /// <summary>
    /// The property names become the JSON keys and their order here is the order in the text, so
    /// renaming or moving one changes what the store is compared with.
    /// </summary>
    sealed class StoreShape
    {
        public Dictionary<string, int> ints { get; set; } = new();
        public Dictionary<string, float> floats { get; set; } = new();
        public Dictionary<string, string> strings { get; set; } = new();
    }

    [Fact]
    public void The_store_file_keeps_the_shape_stores_already_have_and_a_recording_holds_the_same_text()
    {
        var p = Prefs.Open(folder, new Log());
        var shape = new StoreShape();
        // An empty store still writes its three sections, each with nothing in it.
        Assert.Equal(System.Text.Json.JsonSerializer.Serialize(shape, new System.Text.Json.JsonSerializerOptions { WriteIndented = true }), p.ToJson());
        // Store and shape are filled in the same order, because the entries are compared as text.
        // The values sit at the edges: a negative, the largest int, a fraction with no exact
        // binary form, a float near the maximum, and text with quotes, markup characters, accents
        // and control characters that need escaping.
        p.SetInt("openlevel", -7); shape.ints["openlevel"] = -7;
        p.SetInt("key", int.MaxValue); shape.ints["key"] = int.MaxValue;
        p.SetFloat("settings.musicVolume", 0.1f); shape.floats["settings.musicVolume"] = 0.1f;
        p.SetFloat("big", 3.4e38f); shape.floats["big"] = 3.4e38f;
        p.SetString("name \"quoted\" <b>&", "Ünïcødé\n\t\u2713 \\ /"); shape.strings["name \"quoted\" <b>&"] = "Ünïcødé\n\t\u2713 \\ /";
        p.Flush();
        string expected = System.Text.Json.JsonSerializer.Serialize(shape, new System.Text.Json.JsonSerializerOptions { WriteIndented = true });
        Assert.Equal(expected, File.ReadAllText(MainFile));
        Assert.Equal(expected, p.ToJson());
    }

    /// <summary>
    /// Prefs.Open takes a folder and not a file, so the backup is copied under the main name into a
    /// folder of its own. The copy does not overwrite, so a test can call this once.
    /// </summary>
    Prefs ReadBackup()
    {
        var other = Directory.CreateDirectory(Path.Combine(folder, "backup-copy")).FullName;
        File.Copy(MainFile + ".bak", Path.Combine(other, Prefs.FileName));
        return Prefs.Open(other, new Log());
    }

    /// <summary>
    /// The rows are an empty file, JSON cut off in the middle, zero bytes, and two texts that are
    /// valid JSON but not an object.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"ints\": {\"openlevel\": 3")]
    [InlineData("\u0000\u0000\u0000\u0000")]
    [InlineData("null")]
    [InlineData("[1, 2]")]
    public void A_damaged_file_is_set_aside_reported_once_and_the_last_good_copy_is_used(string damaged)
    {
        var log = new Log();
        var p = Prefs.Open(folder, log);
        // The second flush turns the file with 2 into the backup. Once the main file is damaged,
        // the store therefore comes back with 2 and not with 3.
        p.SetInt("openlevel", 2); p.Flush();
        p.SetInt("openlevel", 3); p.Flush();
        File.WriteAllText(MainFile, damaged);

        var reopened = Prefs.Open(folder, log);
        Assert.Equal(2, reopened.GetInt("openlevel"));
        Assert.Equal(damaged, File.ReadAllText(MainFile + ".damaged"));
        reopened.SetInt("key", 4);
        reopened.Flush();
        Assert.Equal(1, log.Lines.Count(l => l.Text.Contains("is damaged")));
        // The flush above made the main file whole again, with the recovered 2 and the new 4.
        // These two openings find nothing wrong, so the count of reports stays at one.
        Assert.Equal((2, 4), (Prefs.Open(folder, log).GetInt("openlevel"), Prefs.Open(folder, log).GetInt("key")));
        Assert.Equal(1, log.Lines.Count(l => l.Text.Contains("is damaged")));
    }

    [Fact]
    public void A_folder_that_cannot_be_made_is_reported_and_the_store_lives_in_memory()
    {
        // A file stands where a parent folder is needed, so creating the data folder below it
        // fails.
        var blocker = Path.Combine(folder, "file");
        File.WriteAllText(blocker, "not a folder");
        var log = new Log();
        var p = Prefs.Open(Path.Combine(blocker, "PatrolCity"), log);
        p.SetInt("openlevel", 5);
        p.Flush();
        Assert.True(p.InMemoryOnly);
        Assert.Equal(5, p.GetInt("openlevel"));
        // One line in all: flushing a store that lives in memory adds no second report.
        Assert.Single(log.Lines);
        Assert.Contains("kept in memory", log.Lines[0].Text);
    }

    [Fact]
    public void A_store_that_cannot_be_written_is_reported_once_and_written_on_the_next_change_once_it_can_be()
    {
        var log = new Log();
        var p = Prefs.Open(folder, log);
        // A folder where the file should go: every write fails until it is taken away (a full disk looks alike).
        Directory.CreateDirectory(Path.Combine(MainFile, "in-the-way"));
        p.SetInt("openlevel", 2); p.Flush();
        // The second failed flush must stay silent, and the value must still be readable from
        // memory.
        p.SetInt("openlevel", 3); p.Flush();
        Assert.Equal(3, p.GetInt("openlevel"));
        Assert.True(p.WriteFailing);
        Assert.Single(log.Lines, l => l.Text.Contains("cannot be written"));
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));

        Directory.Delete(MainFile, true);
        // The change marks the store as dirty, which gives FlushIfDirty a reason to try the file
        // again.
        p.SetInt("openlevel", 4);
        p.FlushIfDirty();
        Assert.False(p.WriteFailing);
        Assert.Equal(4, Prefs.Open(folder, new Log()).GetInt("openlevel"));
        Assert.Contains(log.Lines, l => l.Text.Contains("is written again"));
    }

    [Fact]
    public void The_runtime_writes_its_log_file_beside_the_store_and_tests_read_the_lines()
    {
        var rt = new Runtime(new RuntimeOptions { DataFolder = folder });
        rt.Log.Info("Level 3 loaded");
        rt.Log.Warning("kaam khatam");
        // The file is read after Shutdown, when the runtime has finished with it.
        rt.Shutdown();
        var text = File.ReadAllText(Path.Combine(folder, "game.log"));
        Assert.Contains("Level 3 loaded", text);
        Assert.Contains("warning: kaam khatam", text);
        Assert.True(rt.Log.Contains("Level 3 loaded"));
    }

    /// <summary>
    /// The folder may follow its option as the next argument or after an equals sign. Without the
    /// options the folder is null and the seed 12345.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--data-dir", "/tmp/pc" }, "/tmp/pc", 12345)]
    [InlineData(new[] { "--seed", "7", "--data-dir=/tmp/x" }, "/tmp/x", 7)]
    [InlineData(new[] { "--fullscreen" }, null, 12345)]
    public void Command_line_options_choose_the_data_folder_and_seed(string[] args, string? folderArg, int seed)
    {
        var o = RuntimeOptions.FromCommandLine(args);
        Assert.Equal((folderArg, seed), (o.DataFolder, o.RandomSeed));
    }

    [Fact]
    public void The_data_folder_is_named_by_the_program_and_its_variable_wins_when_set()
    {
        // Environment variables belong to the whole process, so a random name keeps clear of other
        // tests, and the finally block unsets it again.
        string variable = "ENGINE_TEST_DATA_" + Guid.NewGuid().ToString("N");
        // The folder above it differs between machines, so only the last part of the path is
        // compared.
        Assert.Equal("SomeGame", Path.GetFileName(Prefs.DefaultFolder("SomeGame", variable)));
        Environment.SetEnvironmentVariable(variable, folder);
        try { Assert.Equal(folder, Prefs.DefaultFolder("SomeGame", variable)); }
        finally { Environment.SetEnvironmentVariable(variable, null); }
    }
}
