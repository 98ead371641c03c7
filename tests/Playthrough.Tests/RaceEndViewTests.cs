using System.Numerics;
using Engine;
using Game;

namespace Playthrough.Tests;

/// <summary>
/// The street race's winning view: the car pulls up past the line even with the throttle still held, and the
/// victory camera shows it with the finish line and the road round it, not against the sky.
/// </summary>
public class RaceEndViewTests
{
    [Fact]
    public void The_winner_pulls_up_past_the_line_and_the_view_shows_the_car_the_line_and_the_ground()
    {
        using var bot = new NewcomerBot(Game.Testing.Stage.LevelNumber("StreetRace"), "race-end-view");
        var view = bot.Scene.FindByPath("/StreetRace/EventCamera")!;
        // A newcomer who keeps the throttle down across the line and after it.
        bot.Plan = b =>
        {
            if (!view.ActiveInHierarchy) return false;
            b.LetGo();
            b.Hold(Key.W, true);
            return true;
        };
        bot.Play(120);
        Assert.True(bot.Won, bot.Log());

        var line = bot.Scene.FindByPath("/StreetRace/FinishGantry/Line")!.Transform.Position;
        var car = bot.Scene.FindWithTag(Tags.PlayerVehicle)!;
        Assert.True(car.GetComponent<Rigidbody>()!.velocity.Length() < 0.5f, "the car drove on after the win");
        Assert.True(Vector3.Distance(car.Transform.Position, line) < 15f, $"the car stopped {Vector3.Distance(car.Transform.Position, line):0.0} m from the line");

        var cam = Camera.Main(bot.Scene)!;
        Assert.Same(view, cam.SceneObject);
        Assert.True(bot.InView(car.Transform.Position + new Vector3(0, 0.8f, 0)), "the car is in the winner's view");
        Assert.True(bot.InView(line + new Vector3(-4f, 0, 0)) && bot.InView(line + new Vector3(4f, 0, 0)), "the finish line is in the winner's view");
        // Just over the car's roof the view meets the road and the town, not the sky.
        int w = bot.Runtime.Screen.Width, h = bot.Runtime.Screen.Height;
        var roof = cam.WorldToScreen(car.Transform.Position + new Vector3(0, 1.8f, 0), w, h);
        var ray = cam.ScreenPointToRay(new Vector2(roof.X, roof.Y - h * 0.05f), w, h);
        Assert.True(ray.Direction.Y < 0 && ray.Origin.Y / -ray.Direction.Y < 80f, "the sky fills the view behind the car");
    }
}
