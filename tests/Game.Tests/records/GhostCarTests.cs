/*
 * Checks the ghost that replays a kept run beside the player. KeepRun writes a small run file for
 * level 2, and Level then builds the stage on the same folder, attaches it and sets the ghost
 * preference. The tests run frames and read the GhostCar component on the HUD, with RunTrack
 * giving the seconds played. The file has to exist before the stage starts looking for it, so
 * Level writes it first.
 */
using System.Numerics;
using Engine;
using Game.Records;
using Game.Testing;

namespace Game.Tests.Records;

public sealed class GhostCarTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "patrolcity-ghost-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    /// <summary>A kept run of level 2: at the wheel from (0,0,0) to (10,0,0) in 1 s, then on foot to (10,0,10) by 2 s; a checkpoint at 1.5 s.</summary>
    void KeepRun()
    {
        // No frames are added, as the ghost needs only the points. Times, positions, rotations and
        // riding are parallel lists, one entry per point.
        var run = new RunFile { Level = 2, Seconds = 2f, Stars = 1 };
        run.Times.AddRange([0f, 1f, 2f]);
        run.Positions.AddRange([Vector3.Zero, new Vector3(10, 0, 0), new Vector3(10, 0, 10)]);
        run.Rotations.AddRange([Quaternion.Identity, Quaternion.Identity, Quaternion.Identity]);
        run.Riding.AddRange([true, true, false]);
        run.Splits.Add(1.5f);
        Directory.CreateDirectory(Path.Combine(folder, BestRuns.FolderName));
        // The writer is closed when the method returns, so the file is complete before the stage
        // is built.
        using var w = new StreamWriter(Path.Combine(folder, BestRuns.FolderName, "level-2.run"));
        run.Write(w);
    }

    Stage Level(bool ghostLevel, int setting = 1)
    {
        KeepRun();
        var stage = ParLevel.Make(ghostLevel, new RuntimeOptions { DataFolder = folder });
        RunTapes.Attach(stage.Runtime, null, null);
        stage.Prefs.SetInt(PrefKeys.Ghosts, setting);
        return stage;
    }

    [Fact]
    public void The_ghost_follows_the_kept_run_by_time_of_play_and_walks_where_it_walked()
    {
        var stage = Level(ghostLevel: true);
        var ghost = stage.Hud.GetComponent<GhostCar>()!;
        stage.Seconds(6.1f);
        // After 6.1 s the ghost is still at its start, because play begins only with the button.
        Assert.Equal(Vector3.Zero, ghost.Ghost!.Transform.Position);
        stage.Hud.StartOKButton!.Click();
        stage.RunUntil(() => stage.Hud.GetComponent<RunTrack>()!.PlayedSeconds >= 0.5f, 5);
        // The time actually reached is read back, as the last frame may overshoot 0.5 s. At 10
        // units a second, 0.5 s means x = 5, and the tolerance of 0.05 is less than the 0.2
        // covered in one 0.02 s frame.
        float t = stage.Hud.GetComponent<RunTrack>()!.PlayedSeconds;
        Assert.True(Vector3.Distance(new Vector3(10 * t, 0, 0), ghost.Ghost.Transform.Position) < 0.05f, $"{ghost.Ghost.Transform.Position} at {t}");
        Assert.Equal(ModelNames.Car, ghost.Ghost.GetComponent<ModelRenderer>()!.model);
        Assert.True(ghost.Ghost.GetComponent<ModelRenderer>()!.color.a < 1f, "the ghost is see-through");
        // Play is now past 2.5 s, beyond the run's 2 s, so the ghost rests at the last point.
        stage.Seconds(2f);
        Assert.Equal(new Vector3(10, 0, 10), ghost.Ghost.Transform.Position);
        Assert.Equal(ModelNames.Humanoid, ghost.Ghost.GetComponent<ModelRenderer>()!.model);
        stage.Runtime.Shutdown();
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void No_ghost_rides_in_a_level_on_foot_or_with_the_setting_off(bool ghostLevel, int setting)
    {
        // A kept run exists in both cases, so only the level's flag or the setting can keep the
        // ghost away.
        var stage = Level(ghostLevel, setting);
        stage.Seconds(6.1f);
        var ghost = stage.Hud.GetComponent<GhostCar>()!;
        Assert.Null(ghost.Ghost);
        Assert.Null(stage.Scene.FindByPath("/GhostCar"));
        Assert.False(ghost.Enabled, "without a ghost it costs nothing a frame");
        stage.Runtime.Shutdown();
    }
}
