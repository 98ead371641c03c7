using System.Numerics;
using Engine;
using Game;
using Game.Mission;
using Game.Platform;
using Game.Testing;

namespace Playthrough.Tests;

/// <summary>
/// What a player sees in the first seconds after START in every level: the view looks at the officer (or
/// the car they drive), not at the floor or away, with nothing solid standing between.
/// </summary>
public class OpeningViewTests
{
    public static TheoryData<string> Levels() => CarelessHandsTests.AllLevels();

    [Theory]
    [MemberData(nameof(Levels))]
    public void After_START_the_view_looks_at_the_player_with_nothing_in_between(string root)
    {
        using var bot = new Bot(Stage.LevelNumber(root));
        bool started = false;
        for (int i = 0; i < 3000 && !started; i++)
        {
            var hud = bot.Hud;
            if (Bot.Offered(hud.CutSceneSkip)) { bot.Tap(Key.Enter); continue; }
            if (Bot.Offered(hud.StartOKButton)) { bot.Tap(Key.Enter); started = true; continue; }
            bot.Frame();
        }
        Assert.True(started, "no START");
        for (int f = 0; f < 150; f++)
        {
            bot.Frame();
            if (Bot.Offered(bot.Hud.CutSceneSkip)) continue;   // a cutscene may look elsewhere
            var cam = Camera.Main(bot.Scene)!;
            var lm = bot.Scene.FindWithTag(Tags.LevelManager)!.GetComponent<LevelManager>()!;
            var who = lm.PlayerCurrentState == PlayerState.onRide ? bot.Scene.FindWithTag(Tags.PlayerVehicle)! : bot.Scene.FindWithTag(Tags.Player)!;
            if (!who.ActiveInHierarchy || cam.GetComponent<EventCamera>() is not null) continue;
            var middle = who.Transform.Position + new Vector3(0, 0.9f, 0);
            float angle = MathF.Min(Off(cam, middle), Off(cam, middle + new Vector3(0, 0.7f, 0)));
            Assert.True(angle < 30f, $"{root} at {bot.GameTime:0.0} s: the view ({cam.SceneObject.Path}) looks {angle:0}° away from {who.Name}");
            float down = MathF.Asin(Math.Clamp(-cam.Transform.Forward.Y, -1f, 1f)) * MathX.Rad2Deg;
            Assert.True(down < 50f, $"{root}: the view ({cam.SceneObject.Path}) looks {down:0}° down at the floor");
            Assert.False(CameraClearance.LineBlocked(bot.Scene, cam.Transform.Position, middle, who.Transform),
                $"{root} at {bot.GameTime:0.0} s: something stands between the view at {cam.Transform.Position} and {who.Name}");
        }
    }

    // Degrees between where the camera looks and the point.
    static float Off(Camera cam, Vector3 point) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(point - cam.Transform.Position), cam.Transform.Forward), -1f, 1f)) * MathX.Rad2Deg;
}
