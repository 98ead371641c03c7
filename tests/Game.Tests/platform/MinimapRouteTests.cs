/*
 * Checks that the minimap's trail of dots follows the walkable route instead of a straight line.
 * The scene is built by hand, its navigation grid is baked flat and a block is cut out between
 * player and checkpoint, and then a few frames let the HUD lay its dots.
 */
using System.Numerics;
using Engine;
using Game.Platform;

namespace Game.Tests.Platform;

public class MinimapRouteTests
{
    [Fact]
    public void The_map_shows_the_way_round_a_block_to_the_checkpoint_and_no_trail_without_one()
    {
        var rt = new Runtime(new RuntimeOptions { InMemoryPrefs = true });
        // Both are filled by the scene callback, which runs during LoadNow; they must not be used
        // before that.
        NavigationHud map = null!;
        SceneObject cp = null!;
        rt.Scenes.Register("s", s =>
        {
            var player = s.CreateObject("Player");
            player.Transform.Position = new Vector3(20, 0, 4);
            cp = s.CreateObject("Checkpoint");
            cp.Tag = "CP";
            cp.Transform.Position = new Vector3(20, 0, 30);
            var camObj = s.CreateObject("MapCamera");
            var cam = camObj.AddComponent<Camera>();
            var canvas = s.CreateObject("Hud");
            canvas.AddComponent<Canvas>();
            var imageObj = s.CreateObject("Map", canvas.Transform);
            imageObj.AddComponent<UIRect>().size = new Vector2(200, 200);
            var image = imageObj.AddComponent<CameraImage>();
            map = imageObj.AddComponent<NavigationHud>();
            map.mapCamera = cam;
            map.mapImage = image;
            map.player = player.Transform;
            map.viewSize = 60;
        });
        rt.Scenes.LoadNow("s");
        var nav = rt.Scene!.Navigation;
        // The bake makes the walkable grid, so it has to come before cells are closed.
        nav.BakeFlat(Vector3.Zero, 80, 80);
        for (int x = 20; x < 60; x++)
            for (int z = 20; z < 40; z++) nav.SetCell(x, z, false, 0);   // a block at x 10..30, z 10..20
        rt.RunFrames(3, 0.02f);

        // RouteDots also holds dots that are switched off. At 200 pixels for 60 units, going ten
        // units aside is about 33 pixels, well over the 15 asked for below.
        var shown = map.RouteDots.Where(d => d.SceneObject.ActiveSelf).ToList();
        Assert.True(shown.Count >= 4, $"{shown.Count} dots");
        // Straight through the block the trail would run up the middle of the map; round it, it bends aside.
        Assert.Contains(shown, d => MathF.Abs(d.position.X) > 15f);

        cp.SetActive(false);
        rt.RunFrames(1, 0.02f);
        Assert.DoesNotContain(map.RouteDots, d => d.SceneObject.ActiveSelf);
    }
}
