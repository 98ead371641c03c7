/*
 * Stages short fights between the player and an enemy and checks reach, timing, stagger, death and
 * the screen elements that report health. Each test builds its own Arena, sets places and fields
 * on it, then moves simulated time on with Seconds or Frames before it reads the result. Nothing
 * happens between those calls, so the order of acting, waiting and asserting is what each test is
 * about. Tests that need the enemy to act switch EnemyMind on themselves; the others use it as a
 * target.
 */
using System.Numerics;
using Engine;
using Game.Platform;

namespace Game.Tests.Platform;

public class CombatTests
{
    [Theory]
    [InlineData("key")]
    [InlineData("pad")]
    [InlineData("pointer")]
    public void Every_way_to_press_attack_swings_and_the_blow_lands_after_the_swing_comes_down(string way)
    {
        var a = new Arena();
        a.Swing(way);
        Assert.Equal(1, a.Weapon.swings);
        Assert.Equal("Swing", a.Player.GetComponent<Animator>()!.CurrentState(5));
        // Read before time moves on: the swing has begun and the health is still 60, so damage
        // comes from the later moment of the blow and not from the press.
        Assert.Equal(60f, a.EnemyHealth.health);
        a.Seconds(0.2f);
        Assert.Equal(60f - a.Weapon.damage, a.EnemyHealth.health);
    }

    /// <summary>
    /// The 45 degree case stands about 1.70 m away and is hit, so the case at the side, only 1.5 m
    /// away, can be turned down by the arc alone. The case at 2.6 m lies straight ahead and so
    /// tests reach alone.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.5f, true)]      // straight ahead, in reach
    [InlineData(1.2f, 1.2f, true)]    // 45 degrees off, in reach
    [InlineData(0f, 2.6f, false)]     // ahead, out of reach
    [InlineData(1.5f, 0f, false)]     // at the side, outside the arc
    [InlineData(0f, -1.5f, false)]    // behind
    public void A_blow_lands_only_in_reach_and_inside_the_arc_in_front(float x, float z, bool lands)
    {
        var a = new Arena();
        a.PlaceEnemy(new Vector3(x, 0, z));
        a.Weapon.Attack();
        a.Seconds(0.3f);
        Assert.Equal(lands, a.EnemyHealth.health < a.EnemyHealth.maxHealth);
        Assert.Equal(lands ? 1 : 0, a.Weapon.hits);
    }

    [Fact]
    public void A_blow_knocks_back_and_flashes_and_the_next_swing_waits_for_the_cooldown()
    {
        var a = new Arena();
        var model = a.Enemy.GetComponent<ModelRenderer>()!;
        // Kept from before the blow, to prove later that the flash gives back the model's own
        // colour.
        var colour = model.color;
        float before = a.Distance;
        a.Weapon.Attack();
        // 0.18 s is late enough for the blow to have landed and early enough for the flash still
        // to show.
        a.Seconds(0.18f);
        Assert.Equal(a.EnemyHealth.flashColor, model.color);
        // Pressed inside the cooldown. It must be dropped and not saved up, which is why swings is
        // still 1 after the next 0.3 s.
        a.Weapon.Attack();
        a.Seconds(0.3f);
        Assert.Equal(colour, model.color);
        Assert.InRange(a.Distance - before, a.Weapon.knockback * 0.8f, a.Weapon.knockback * 1.1f);
        Assert.Equal(1, a.Weapon.swings);
        // The knockback has moved the enemy away, so it is put back within reach; otherwise the
        // second swing could miss.
        a.PlaceEnemy(new Vector3(0, 0, 1.5f));
        a.Seconds(a.Weapon.cooldown);
        a.Weapon.Attack();
        // 60 - 34 - 34 would be -8; the expected health of 0 shows that it stops at zero.
        a.Seconds(0.3f);
        // Two blows of 34 fell an enemy of 60.
        Assert.Equal((2, 0f, true), (a.Weapon.swings, a.EnemyHealth.health, a.EnemyHealth.isDead));
    }

    /// <summary>
    /// A fallen enemy is drawn lying about a metre either side of where it stood, along its facing: the killing
    /// blow turns it away and throws it back, so the body lies clear of the player's feet (the player stood on
    /// fallen thugs when they fell where they stood, facing the player).
    /// </summary>
    [Theory]
    [InlineData(0f, 0.8f, 0f)]     // close in front, turned to the player
    [InlineData(0.5f, 0.6f, 90f)]  // close and to one side, turned across
    public void A_killing_blow_lays_the_body_down_clear_of_the_players_feet(float x, float z, float facing)
    {
        var a = new Arena();
        a.PlaceEnemy(new Vector3(x, 0, z));
        // The half turn makes a facing of 0 look back at the player, who stands on the other side
        // along Z.
        a.Enemy.Transform.Rotation = MathX.Euler(0, facing + 180f, 0);
        // One health left, so a single blow kills and its throw is the only one measured.
        a.EnemyHealth.health = 1f;
        a.Weapon.Attack();
        a.Seconds(1f);
        Assert.True(a.EnemyHealth.isDead);
        var body = a.Enemy.Transform;
        var along = body.Forward with { Y = 0 };
        // The drawn body: from its feet 0.95 m back (the legs) to 0.95 m ahead (the head), with the player's half-width.
        var player = a.Player.Transform.Position with { Y = 0 };
        var feet = body.Position with { Y = 0 };
        // Finds the point of the body nearest the player: the player's place is projected on the
        // body's line and held to its two ends. With the player 1.6 m straight behind the feet, t
        // goes from -1.6 to -0.95 and the gap is 0.65 m, which passes the 0.55 m limit below.
        float t = Math.Clamp(Vector3.Dot(player - feet, along), -0.95f, 0.95f);
        float gap = Vector3.Distance(player, feet + along * t);
        Assert.True(gap > 0.35f + 0.2f, $"the body lies {gap:0.00} m from the player's middle");
        // With a level facing of length one, this asks for a cosine above 0.5: the body must point
        // within 60 degrees of straight away from the player.
        Assert.True(Vector3.Dot(along, feet - player) > 0.5f * Vector3.Distance(feet, player), "the body faces away from the blow");
    }

    [Fact]
    public void The_weapon_is_in_hand_only_with_the_item_manager_on_and_its_button_shows_with_it()
    {
        var a = new Arena();
        Assert.True(a.AttackButton.SceneObject.ActiveSelf);
        Assert.True(a.Scene.FindByPath("/Canvas/Health")!.ActiveSelf);
        a.Player.GetComponent<CharacterItems>()!.Enabled = false;
        // The button follows the item manager on a frame, so one has to run before it is read.
        a.Frames(1);
        Assert.False(a.AttackButton.SceneObject.ActiveSelf);
        // Calls the weapon directly, so this shows that the weapon itself refuses, not just that
        // its button is hidden.
        a.Weapon.Attack();
        a.Seconds(0.3f);
        Assert.Equal((0, 60f), (a.Weapon.swings, a.EnemyHealth.health));
        a.Player.GetComponent<CharacterItems>()!.Enabled = true;
        a.Frames(1);
        a.Swing("key");
        Assert.Equal(1, a.Weapon.swings);
    }

    [Fact]
    public void An_enemy_walks_up_winds_up_where_it_shows_and_strikes_only_when_the_wind_up_is_over()
    {
        var a = new Arena();
        a.PlaceEnemy(new Vector3(0, 0, 8));
        a.EnemyMind.Enabled = true;
        a.Seconds(1f);
        Assert.Equal(MeleeEnemy.Mode.Chasing, a.EnemyMind.mode);
        Assert.True(a.Distance < 7.5f, "it comes closer");
        float t = 0;
        // The six second limit turns an enemy that never winds up into a failed assertion below
        // instead of an endless loop.
        while (a.EnemyMind.mode != MeleeEnemy.Mode.WindingUp && t < 6) { a.Frames(1); t += Arena.Frame; }
        Assert.Equal("WindUp", a.Enemy.GetComponent<Animator>()!.CurrentState(5));
        Assert.True(a.Distance <= a.EnemyMind.reach);
        // Stops 0.1 s short of the blow; the 0.15 s that follow end just past it. Together the two
        // waits pin the moment of the strike to the end of the wind-up.
        a.Seconds(a.EnemyMind.windUp - 0.1f);
        Assert.Equal(100f, a.PlayerHealth.health);
        a.Seconds(0.15f);
        Assert.Equal(100f - a.EnemyMind.damage, a.PlayerHealth.health);
        Assert.Equal(MeleeEnemy.Mode.Recovering, a.EnemyMind.mode);
    }

    [Fact]
    public void Stepping_out_of_reach_during_the_wind_up_avoids_the_blow()
    {
        var a = new Arena();
        a.PlaceEnemy(new Vector3(0, 0, 1.2f));
        a.EnemyMind.Enabled = true;
        a.Frames(2);
        Assert.Equal(MeleeEnemy.Mode.WindingUp, a.EnemyMind.mode);
        // Opens the distance from about 1.2 m to about 3.7 m after the wind-up has begun, so reach
        // must be judged again when the blow falls.
        a.Player.Transform.Position += new Vector3(0, 0, -2.5f);
        a.Seconds(a.EnemyMind.windUp + 0.05f);
        Assert.Equal((100f, 0), (a.PlayerHealth.health, a.EnemyMind.hits));
    }

    [Theory]
    [InlineData(0.4f, MeleeEnemy.Mode.Staggered, "Hit", false)]
    [InlineData(0f, MeleeEnemy.Mode.WindingUp, "WindUp", true)]
    public void A_blow_breaks_the_wind_up_of_an_enemy_that_staggers_and_not_of_a_hardened_one(float stagger, MeleeEnemy.Mode after, string pose, bool strikes)
    {
        var a = new Arena();
        a.PlaceEnemy(new Vector3(0, 0, 1.2f));
        a.EnemyMind.stagger = stagger;
        a.EnemyMind.Enabled = true;
        // Without this the blow could push the enemy out of reach, and its strike would miss for a
        // reason other than stagger.
        a.Weapon.knockback = 0;
        a.Frames(2);
        Assert.Equal(MeleeEnemy.Mode.WindingUp, a.EnemyMind.mode);
        a.Weapon.Attack();
        a.Seconds(0.2f);
        Assert.Equal((after, pose), (a.EnemyMind.mode, a.Enemy.GetComponent<Animator>()!.CurrentState(5)));
        // One full wind-up is enough for the hardened enemy to finish the one it kept. The
        // staggered enemy loses 0.4 s first, so a new wind-up cannot end in this time.
        a.Seconds(a.EnemyMind.windUp);
        Assert.Equal(strikes, a.PlayerHealth.health < 100f);
    }

    [Fact]
    public void Hammering_attack_staggers_an_enemy_once_and_then_its_next_wind_up_goes_through_and_lands()
    {
        var a = new Arena();
        a.PlaceEnemy(new Vector3(0, 0, 1.2f));
        // Enough health to outlast the hammering: six blows of 34 take only 204, while the usual
        // 60 would be gone after two.
        a.EnemyHealth.maxHealth = a.EnemyHealth.health = 1000f;
        a.EnemyMind.Enabled = true;
        a.Weapon.knockback = 0;
        a.Frames(2);
        Assert.Equal(MeleeEnemy.Mode.WindingUp, a.EnemyMind.mode);
        // A masher presses ATTACK every frame for four seconds.
        for (int i = 0; i < (int)(4f / Arena.Frame); i++) { a.Weapon.Attack(); a.Frames(1); }
        Assert.True(a.Weapon.hits >= 6, "the blows kept landing");
        Assert.True(a.EnemyMind.hits >= 1, "a gang member staggered once winds up through the next blows and lands its own");
        Assert.True(a.PlayerHealth.health < 100f);
    }

    [Fact]
    public void A_dead_enemy_falls_stops_tells_the_scene_once_and_stops_blocking_after_a_moment()
    {
        var a = new Arena();
        int deaths = 0;
        a.EnemyHealth.onDeath.AddListener(() => deaths++);
        a.EnemyMind.Enabled = true;
        a.EnemyHealth.Hit(a.EnemyHealth.health, Vector3.UnitZ);
        // This hit and the Kill after it reach an enemy that is already dead; deaths must stay at
        // 1.
        a.EnemyHealth.Hit(10, Vector3.UnitZ);
        a.EnemyHealth.Kill();
        a.Frames(1);
        Assert.Equal(1, deaths);
        Assert.Equal("Death", a.Enemy.GetComponent<Animator>()!.CurrentState(5));
        Assert.False(a.Enemy.GetComponent<NavAgent>()!.Enabled);
        Assert.Equal(MeleeEnemy.Mode.Dead, a.EnemyMind.mode);
        var body = a.Enemy.GetComponent<CapsuleCollider>()!;
        // The body still blocks at first. Its collider goes off only once corpseDelay has passed.
        Assert.True(body.Enabled);
        a.Seconds(a.EnemyHealth.corpseDelay + 0.05f);
        Assert.False(body.Enabled);
        Assert.False(a.Enemy.Transform.Find("HealthBar")!.SceneObject.ActiveSelf);
        // Dead, it lands no more blows and takes none.
        a.Seconds(3f);
        Assert.Equal((100f, 1), (a.PlayerHealth.health, deaths));
    }

    [Fact]
    public void The_player_falls_the_fight_ends_and_the_attack_button_goes()
    {
        var a = new Arena();
        int deaths = 0;
        a.PlayerHealth.onDeath.AddListener(() => deaths++);
        a.EnemyMind.Enabled = true;
        // 100 falls to 60, then 20, and the third blow ends it, hence exactly three hits. The
        // label then reads 0 and not -20.
        a.EnemyMind.damage = 40;
        a.Seconds(8f);
        Assert.True(a.PlayerHealth.isDead);
        Assert.Equal((1, 3), (deaths, a.EnemyMind.hits));
        Assert.Equal(MeleeEnemy.Mode.Idle, a.EnemyMind.mode);
        Assert.False(a.AttackButton.SceneObject.ActiveSelf);
        Assert.False(a.Player.GetComponent<CharacterWalker>()!.canMove);
        Assert.Equal("0", a.Scene.FindByPath("/Canvas/Health/Points")!.GetComponent<Text>()!.text);
    }

    [Fact]
    public void The_health_bars_follow_the_health()
    {
        var a = new Arena();
        // 60 - 15 leaves 45, and 45 / 60 fills 0.75 of the enemy's bar. The player keeps 20 of
        // 100, which fills 0.2 and takes the meter's low colour.
        a.EnemyHealth.Damage(15);
        a.PlayerHealth.Damage(80);
        a.Frames(1);
        var fill = a.Enemy.Transform.Find("HealthBar")!.Find("Fill")!;
        Assert.Equal(0.75f, fill.LocalScale.X, 3);
        var meter = a.Scene.FindByPath("/Canvas/Health")!.GetComponent<HealthMeter>()!;
        Assert.Equal(0.2f, meter.fill!.fillAmount, 3);
        Assert.Equal(meter.low, meter.fill.color);
        Assert.Equal("20", meter.label!.text);
    }

    [Fact]
    public void Two_of_the_gang_on_one_spot_spread_out_as_they_come()
    {
        var a = new Arena();
        var second = a.Scene.FindByPath("/Enemy2")!;
        a.PlaceEnemy(new Vector3(0, 0, 6));
        // Exactly the same spot is the hardest case, as the line between the two has no direction
        // to part along.
        second.Transform.Position = a.Enemy.Transform.Position;
        a.EnemyMind.Enabled = true;
        second.GetComponent<MeleeEnemy>()!.Enabled = true;
        a.Seconds(1.5f);
        var gap = a.Enemy.Transform.Position - second.Transform.Position;
        // Height is left out of the gap, so a difference in Y alone cannot pass for spreading out.
        Assert.True(new Vector2(gap.X, gap.Z).Length() > 0.6f, "they keep apart: " + gap);
    }
}
