/*
 * Measures when a bullet disappears by running a small range scene to just before and just after
 * the expected moment, once in open space and once against a wall.
 */
using System.Numerics;
using Engine;
using Game.Levels;

namespace Game.Tests.Levels;

public class BulletTests
{
    // A projectile with a life time of 3 s, flying at 10 m/s toward a wall 5 m away (or nowhere).
    static (Runtime rt, SceneObject shot) Shoot(bool wall)
    {
        var rt = new Runtime(new RuntimeOptions { InMemoryPrefs = true });
        SceneObject shot = null!;
        rt.Scenes.Register("range", s =>
        {
            if (wall)
            {
                var w = s.CreateObject("Wall");
                // The wall is 1 m thick, so its near face lies at 5.1. A shot of radius 0.1
                // touches it after 5 m, which is 0.5 s at 10 m/s.
                w.Transform.Position = new Vector3(5.1f + 0.5f, 0, 0);
                w.AddComponent<BoxCollider>().size = new Vector3(1, 4, 4);
            }
            shot = s.CreateObject("Shot");
            shot.AddComponent<SphereCollider>().radius = 0.1f;
            var body = shot.AddComponent<Rigidbody>();
            body.useGravity = false;
            body.velocity = new Vector3(10, 0, 0);
            shot.AddComponent<Bullet>().lifeTime = 3f;
        });
        Assert.True(rt.Scenes.LoadNow("range"));
        return (rt, shot);
    }

    /// <summary>
    /// Each pair of times brackets the expected moment, 3 s or 0.5 s, by 0.04 s, two frames, on
    /// either side.
    /// </summary>
    [Theory]
    [InlineData(false, 2.96f, 3.04f)]
    [InlineData(true, 0.46f, 0.54f)]
    public void A_bullet_is_gone_at_its_life_time_or_at_its_first_collision(bool wall, float alive, float gone)
    {
        var (rt, shot) = Shoot(wall);
        rt.RunFor(alive, 0.02f);
        Assert.True(shot.IsAlive);
        rt.RunFor(gone - alive, 0.02f);
        Assert.False(shot.IsAlive);
    }
}
