/*
 * Puts the preference store under bad conditions: values it cannot hold, a locked file, wrong
 * types, an oversized file and a rapid run of changes. Each test works in its own temporary
 * folder, usually flushes known values, does the harm, and opens the store again to see what
 * reached the disk. Two flushes with different values are the common setup, since the second
 * leaves the first in the backup and the number read back then tells which file was used. Log
 * lines are counted too, because a problem should be reported once.
 */
namespace Engine.Tests;

/// <summary>What a store file or a value may hold without costing the player their progress or the game its frame.</summary>
public sealed class PrefsHostileTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each case, so no case sees another's store. An
    /// IOException during the clean-up is swallowed so that it cannot fail a test that passed.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("patrolcity-prefs-").FullName;
    public void Dispose() { try { Directory.Delete(folder, true); } catch (IOException) { } }

    string MainFile => Path.Combine(folder, Prefs.FileName);

    /// <summary>
    /// Each entry pairs a name for the failure message with one forbidden call. The two length
    /// cases go over the limit by a single character.
    /// </summary>
    public static TheoryData<string, Action<Prefs>> Unstorable => new()
    {
        { "NaN", p => p.SetFloat("settings.musicVolume", float.NaN) },
        { "infinity", p => p.SetFloat("settings.musicVolume", float.PositiveInfinity) },
        { "minus infinity", p => p.SetFloat("settings.musicVolume", float.NegativeInfinity) },
        { "a text too long", p => p.SetString("settings.key.Jump", new string('x', Prefs.MaxStringLength + 1)) },
        { "a key too long", p => p.SetInt(new string('k', Prefs.MaxStringLength + 1), 1) },
        { "an empty key", p => p.SetInt("", 1) },
    };

    [Theory]
    [MemberData(nameof(Unstorable))]
    public void A_value_that_cannot_be_stored_is_refused_and_logged_and_the_frames_and_the_exit_go_on(string what, Action<Prefs> set)
    {
        var rt = new Runtime(new RuntimeOptions { DataFolder = folder });
        rt.Scenes.Register("play", _ => { });
        rt.Scenes.LoadNow("play");
        // A good value set before the bad ones; it must still reach the disk at the end, which
        // shows that a refused value does not spoil the save.
        rt.Prefs.SetInt("openlevel", 4);
        set(rt.Prefs);
        set(rt.Prefs);
        rt.RunFrames(3);
        rt.Shutdown();

        // The bad value was set twice, as a game would do frame after frame, yet it is logged
        // once.
        Assert.Equal(1, rt.Log.Lines.Count(l => l.Text.Contains("is not set")));
        var again = Prefs.Open(folder, new Log());
        Assert.Equal(4, again.GetInt("openlevel"));
        Assert.False(again.HasKey("settings.musicVolume") || again.HasKey("settings.key.Jump"), what);
    }

    [Fact]
    public void A_file_the_game_may_not_read_is_left_where_it_is_and_play_runs_on_the_backup_in_memory()
    {
        var log = new Log();
        var p = Prefs.Open(folder, log);
        p.SetInt("openlevel", 2); p.Flush();
        // Now the main file holds 5 and the backup 2.
        p.SetInt("openlevel", 5); p.Flush();
        string before = File.ReadAllText(MainFile);

        // Another program holds the file shut (a permission the game lacks looks the same to it).
        using (new FileStream(MainFile, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            var held = Prefs.Open(folder, log);
            // Getting 2 rather than 5 proves that the value came from the backup.
            Assert.Equal(2, held.GetInt("openlevel"));
            Assert.True(held.InMemoryOnly);
            held.SetInt("openlevel", 3);
            held.Flush();
            Assert.Single(log.Lines, l => l.Text.Contains("cannot be read") && l.Text.Contains("left as it is"));
            Assert.DoesNotContain(log.Lines, l => l.Text.Contains("damaged"));
        }
        Assert.False(File.Exists(MainFile + ".damaged"));
        Assert.Equal(before, File.ReadAllText(MainFile));
        // The 3 set while the file was held stayed in memory: once the lock is gone the store
        // still gives 5. Writing it out would have replaced newer progress with changes made on
        // top of an older copy.
        Assert.Equal(5, Prefs.Open(folder, log).GetInt("openlevel"));
    }

    /// <summary>
    /// Each row has a good openlevel beside entries that do not fit: a text or 2.5 as an int, a
    /// number as a string, 99999999999 beyond the int range, 1e300 beyond the float range. Where a
    /// whole section has the wrong kind, as with "strings": 3, the section's own name is reported.
    /// </summary>
    [Theory]
    [InlineData("{\"ints\": {\"openlevel\": 4, \"key\": \"three\"}, \"floats\": {\"settings.musicVolume\": 0.5}}", "\"key\"")]
    [InlineData("{\"ints\": {\"openlevel\": 4, \"key\": 2.5}, \"strings\": {\"settings.key.Jump\": 7}}", "\"key\", \"settings.key.Jump\"")]
    [InlineData("{\"ints\": {\"openlevel\": 4, \"key\": 99999999999}, \"floats\": {\"settings.musicVolume\": 0.5}, \"strings\": 3}", "\"key\", \"strings\"")]
    [InlineData("{\"ints\": {\"openlevel\": 4}, \"floats\": {\"settings.musicVolume\": 1e300}}", "\"settings.musicVolume\"")]
    public void A_value_of_the_wrong_kind_is_dropped_and_reported_and_every_good_one_is_kept(string file, string dropped)
    {
        File.WriteAllText(MainFile, file);
        var log = new Log();
        var p = Prefs.Open(folder, log);
        Assert.Equal(4, p.GetInt("openlevel"));
        Assert.Equal(0, p.GetInt("key"));
        Assert.Single(log.Lines);
        // The added space pins the end of the list of names, so a further name after the expected
        // ones would fail the test.
        Assert.Contains(dropped + " ", log.Lines[0].Text);
        Assert.Contains("every other value is kept", log.Lines[0].Text);
        Assert.False(File.Exists(MainFile + ".damaged"));
        p.SetInt("key", 1);
        p.Flush();
        Assert.Equal((4, 1), (Prefs.Open(folder, log).GetInt("openlevel"), Prefs.Open(folder, log).GetInt("key")));
    }

    [Fact]
    public void A_file_over_the_size_limit_is_damaged_and_the_last_good_copy_is_used()
    {
        var log = new Log();
        var p = Prefs.Open(folder, log);
        p.SetInt("openlevel", 3); p.Flush();
        p.SetInt("openlevel", 4); p.Flush();
        // Stretches the file to one byte over the limit. The padding could spoil the JSON as well,
        // so the message is checked below for the size as the reason.
        using (var fs = new FileStream(MainFile, FileMode.Open)) fs.SetLength(Prefs.MaxFileBytes + 1L);

        var reopened = Prefs.Open(folder, log);
        Assert.Equal(3, reopened.GetInt("openlevel"));
        Assert.True(File.Exists(MainFile + ".damaged"));
        Assert.Single(log.Lines, l => l.Text.Contains("is damaged") && l.Text.Contains("more than a store may hold"));
    }

    [Fact]
    public void Changes_gathered_while_a_slider_is_dragged_are_written_once_after_a_quiet_moment_or_when_it_ends()
    {
        var p = Prefs.Open(folder, new Log());
        p.SetFloat("settings.musicVolume", 0.5f); p.Flush();
        long Written() => new FileInfo(MainFile).LastWriteTimeUtc.Ticks;
        // An old write time makes a later write visible, even one that follows within the clock's
        // resolution.
        File.SetLastWriteTimeUtc(MainFile, new DateTime(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        long mark = Written();

        // Gather is called again in each frame, which keeps restarting the quiet period, so none
        // of the 100 flush attempts writes.
        for (int frame = 0; frame < 100; frame++) { p.SetFloat("settings.musicVolume", frame / 100f); p.Gather(); p.FlushIfDirty(); }
        Assert.Equal(mark, Written());
        // Runs QuietFrames - 1 calls without a Gather, one short of the limit; the single call
        // after the check is the one that writes. With a limit of 30, for example, 29 calls would
        // pass without a write.
        for (int frame = 1; frame < Prefs.QuietFrames; frame++) p.FlushIfDirty();
        Assert.Equal(mark, Written());
        p.FlushIfDirty();
        Assert.NotEqual(mark, Written());
        Assert.Equal(0.99f, Prefs.Open(folder, new Log()).GetFloat("settings.musicVolume"));
        Assert.False(File.Exists(MainFile + ".tmp"));

        File.SetLastWriteTimeUtc(MainFile, new DateTime(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        p.SetFloat("settings.musicVolume", 0.25f); p.Gather(); p.FlushIfDirty();
        Assert.Equal(mark, Written());
        // Ending the gathering lifts the wait, so the very next FlushIfDirty writes without any
        // quiet frames.
        p.EndGather();
        p.FlushIfDirty();
        Assert.Equal(0.25f, Prefs.Open(folder, new Log()).GetFloat("settings.musicVolume"));
        // The backup holds the value of the previous write. Had 0.25 been written twice, it would
        // be 0.25 here too.
        Assert.Equal(0.99f, ReadBackup());
    }

    /// <summary>
    /// Copies the backup under the main file's name into a folder of its own, so it opens like any
    /// store and the one under test is not touched.
    /// </summary>
    float ReadBackup()
    {
        var other = Directory.CreateDirectory(Path.Combine(folder, "backup-copy")).FullName;
        File.Copy(MainFile + ".bak", Path.Combine(other, Prefs.FileName), overwrite: true);
        return Prefs.Open(other, new Log()).GetFloat("settings.musicVolume");
    }
}
