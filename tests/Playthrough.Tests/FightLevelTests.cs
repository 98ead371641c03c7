using System.Numerics;
using Engine;
using Game;
using Game.Frontend;
using Game.Mission;
using Game.Platform;
using Game.Testing;
using Xunit.Abstractions;

namespace Playthrough.Tests;

/// <summary>
/// The bot plays the fight levels as a player would: it walks to the gang (by way of the checkpoints),
/// swings with the ATTACK button (its key E, or the pointer on the button), and steps back after a blow. It
/// wins each level, loses each by standing still among the gang, and by letting the clock run out; retry
/// restarts the level.
/// </summary>
public class FightLevelTests(ITestOutputHelper output)
{
    /// <summary>Each level's root, and whether the bot swings with the pointer (else with the key).</summary>
    public static readonly TheoryData<string, bool> Levels = new()
    {
        { "BackStreet", false },
        { "Hideout", true },
        { "Warehouse", false },
    };

    static int NumberOf(string root) => Stage.LevelNumber(root);

    [Theory]
    [MemberData(nameof(Levels))]
    public void Bot_fights_its_way_to_the_win(string root, bool byPointer)
    {
        int level = NumberOf(root);
        using var bot = new Bot(level, root + "-win");
        var fighter = new Fighter(bot, byPointer);
        float took = fighter.Fight(600, strike: true);
        bot.Idle(3);
        bot.FinishReplay();
        var health = fighter.PlayerHealth;
        output.WriteLine($"level {level} ({root}) won in {took:0.0} s of game time with {health.health:0} of {health.maxHealth:0} health left, {fighter.Weapon.swings} swings, {fighter.Weapon.hits} blows landed");
        Assert.True(bot.Won);
        Assert.False(health.isDead);
        Assert.All(bot.Scene.FindByPath("/" + root)!.GetComponentsInChildren<MeleeEnemy>(includeInactive: true),
            e => Assert.True(e.GetComponent<CharacterHealth>()!.isDead, e.Name + " is down: the level was won by fighting"));
        Assert.True(bot.Runtime.Prefs.GetInt(PrefKeys.OpenLevel) >= level + 1);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Standing_still_among_the_gang_dies_fails_and_retry_restarts(string root, bool byPointer)
    {
        int level = NumberOf(root);
        using var bot = new Bot(level, root + "-die");
        var fighter = new Fighter(bot, byPointer);
        float took = fighter.Fight(600, strike: false);
        output.WriteLine($"level {level} ({root}): the officer fell after {took:0.0} s of game time");
        Assert.True(fighter.PlayerHealth.isDead);
        AssertRetryRestarts(bot, root, level);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Idling_out_of_sight_runs_out_the_clock_and_retry_restarts(string root, bool byPointer)
    {
        _ = byPointer;
        int level = NumberOf(root);
        using var bot = new Bot(level);
        float took = bot.IdleToFailure(600);
        output.WriteLine($"level {level} ({root}) failed by time-out after {took:0.0} s of game time");
        Assert.False(bot.Scene.FindWithTag(Tags.Player)!.GetComponent<CharacterHealth>()!.isDead);
        AssertRetryRestarts(bot, root, level);
    }

    static void AssertRetryRestarts(Bot bot, string root, int level)
    {
        bot.RetryRestarts(root, level);
        var player = bot.Scene.FindWithTag(Tags.Player)!.GetComponent<CharacterHealth>()!;
        Assert.Equal((player.maxHealth, false), (player.health, player.isDead));
    }

    /// <summary>The bot's way of fighting: go for the nearest of the gang who is after the officer or close by (or,
    /// when none is, the next checkpoint, then the nearest of the rest); swing in reach; after taking a blow,
    /// step back.</summary>
    sealed class Fighter(Bot bot, bool byPointer)
    {
        readonly HashSet<SceneObject> reached = new();
        float stepBack, lastHealth = float.NaN;

        public CharacterHealth PlayerHealth => bot.Scene.FindWithTag(Tags.Player)!.GetComponent<CharacterHealth>()!;
        public MeleeWeapon Weapon => bot.Scene.FindWithTag(Tags.Player)!.GetComponent<MeleeWeapon>()!;

        /// <summary>With <paramref name="strike"/>, plays to the win; without, walks up to the gang and stands
        /// there until the level is lost. Returns the game time it took.</summary>
        public float Fight(float budgetSeconds, bool strike)
        {
            float start = bot.GameTime;
            while (bot.GameTime - start < budgetSeconds)
            {
                if (strike && bot.Won) return bot.GameTime - start;
                if (bot.Lost)
                {
                    if (strike) throw new Xunit.Sdk.XunitException($"Level lost at {bot.GameTime - start:0.0} s with {PlayerHealth.health} health.\n{bot.Log()}");
                    return bot.GameTime - start;
                }
                if (strike) Assert.False(bot.Won);
                var hud = bot.Hud;
                if (Bot.Offered(hud.CutSceneSkip)) { bot.Press(hud.CutSceneSkip!); continue; }
                if (Bot.Offered(hud.StartOKButton)) { bot.Press(hud.StartOKButton!); continue; }
                Step(strike);
            }
            throw new Xunit.Sdk.XunitException($"Neither won nor lost after {budgetSeconds} s.\n{bot.Log()}");
        }

        void Step(bool strike)
        {
            var player = bot.Scene.FindWithTag(Tags.Player)!;
            var pos = player.Transform.Position;
            var health = PlayerHealth;
            if (!float.IsNaN(lastHealth) && health.health < lastHealth) stepBack = 0.5f;
            lastHealth = health.health;

            var cp = bot.Scene.FindWithTag("CP");
            if (cp is not null && Flat(cp.Transform.Position - pos).Length() < 1.5f) reached.Add(cp);
            // Anyone after the officer comes first, then anyone close by, then the next checkpoint.
            var foe = Nearest(pos, awakeOnly: true);
            var near = Nearest(pos, awakeOnly: false);
            if (foe is null && near is not null && Flat(near.Transform.Position - pos).Length() < 20f) foe = near;
            var goal = foe?.Transform.Position;
            if (goal is null && cp is not null && !reached.Contains(cp)) goal = cp.Transform.Position;
            goal ??= near?.Transform.Position;
            if (goal is null) { bot.StandStill(); bot.Frame(); return; }

            float distance = Flat(goal.Value - pos).Length();
            if (!strike)
            {
                // Walk up to the gang, then stand still among them.
                if (foe is not null && distance < 2.5f) bot.StandStill(); else bot.WalkToward(goal.Value);
                bot.Frame();
                return;
            }
            if (stepBack > 0 && foe is not null)
            {
                stepBack -= Bot.FrameTime;
                var away = Flat(pos - goal.Value);
                bot.WalkToward(pos + (away.LengthSquared() > 1e-4f ? Vector3.Normalize(away) : Vector3.UnitZ) * 3f);
                bot.Frame();
                return;
            }
            var weapon = Weapon;
            if (foe is not null && distance <= weapon.reach - 0.3f && weapon.Ready) { Swing(); return; }
            bot.WalkToward(goal.Value);
            bot.Frame();
        }

        /// <summary>The player's ways to swing: the pointer on the HUD's ATTACK button, or its key.</summary>
        void Swing()
        {
            bot.StandStill();
            var button = bot.Scene.FindByPath("/GameManager/PlayerControls/Attack")!.GetComponent<Button>()!;
            Assert.True(Bot.Offered(button), "the ATTACK button shows while the weapon is in hand");
            if (byPointer) { bot.Press(button); return; }
            bot.Runtime.Input.SetKey(Key.E, true);
            bot.Frame();
            bot.Runtime.Input.SetKey(Key.E, false);
            bot.Frame();
        }

        /// <summary>The nearest living member of the gang; with <paramref name="awakeOnly"/>, only one who is after the officer.</summary>
        SceneObject? Nearest(Vector3 from, bool awakeOnly)
        {
            SceneObject? best = null;
            float bestDistance = float.MaxValue;
            foreach (var enemy in bot.Scene.FindObjectsOfType<MeleeEnemy>())
            {
                var h = enemy.GetComponent<CharacterHealth>();
                if (h is null || h.isDead) continue;
                if (awakeOnly && enemy.mode is MeleeEnemy.Mode.Idle or MeleeEnemy.Mode.Waiting) continue;
                float d = Flat(enemy.Transform.Position - from).Length();
                if (d < bestDistance) { bestDistance = d; best = enemy.SceneObject; }
            }
            return best;
        }

        static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
    }
}
