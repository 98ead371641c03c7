using System.Numerics;
using Engine;
using Game;
using Game.Mission;
using Game.Platform;
using Game.Testing;
using Xunit.Abstractions;

namespace Playthrough.Tests;

/// <summary>
/// Careless hands: seeded random keys (bursts and taps of the driving and walking keys, the reset and
/// get-in keys, mouse turns of the view) at a window's uneven frame times, for a minute or two of game time on
/// every level, on foot and at the wheel. Whatever the hands do, the car and the player stay above the ground
/// and inside the town, the car never beats its top speed, nothing turns NaN, and a slow car the player
/// resets is back on a road lane. PATROLCITY_HANDS_SEEDS and PATROLCITY_HANDS_SECONDS make the run longer
/// (bench/careless-hands.sh).
/// </summary>
public class CarelessHandsTests(ITestOutputHelper output)
{
    static int Seeds(int quick) => int.TryParse(Environment.GetEnvironmentVariable("PATROLCITY_HANDS_SEEDS"), out int n) && n > 0 ? n : quick;
    static float Seconds(float quick) => float.TryParse(Environment.GetEnvironmentVariable("PATROLCITY_HANDS_SECONDS"), System.Globalization.CultureInfo.InvariantCulture, out float s) && s > 0 ? s : quick;

    public static readonly TheoryData<string> DrivingLevels = new() { "FirstDay", "NightPatrol", "GarageRun", "StreetRace", "Getaway", "Escort" };

    public static TheoryData<string> AllLevels()
    {
        var data = new TheoryData<string>();
        var folder = Path.Combine(AppContext.BaseDirectory, "content");
        foreach (var root in SceneFilePeek.ListField(folder, "scenes/1.yaml", "lvl", "lvls") ?? [])
            data.Add(root.TrimEnd('/')[(root.TrimEnd('/').LastIndexOf('/') + 1)..]);
        return data;
    }

    [Theory]
    [MemberData(nameof(DrivingLevels))]
    public void Random_driving_keeps_the_car_in_the_town_under_its_top_speed(string root)
    {
        for (int seed = 1; seed <= Seeds(2); seed++)
        {
            using var bot = new Bot(Stage.LevelNumber(root));
            // Levels that start on foot: the bot walks to the car and gets in, then the hands take over.
            bot.PlayUntil(() => bot.Scene.FindWithTag(Tags.LevelManager)?.GetComponent<LevelManager>()?.PlayerCurrentState == PlayerState.onRide, 300);
            var hands = new Hands(bot, seed * 7919 + root.Length, driving: true);
            hands.Play(Seconds(90));
            output.WriteLine($"{root} seed {seed}: {hands.Summary}");
        }
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Random_walking_keeps_the_player_in_the_town(string root)
    {
        for (int seed = 1; seed <= Seeds(1); seed++)
        {
            using var bot = new Bot(Stage.LevelNumber(root));
            var hands = new Hands(bot, seed * 104729 + root.Length, driving: false);
            hands.Play(Seconds(60));
            output.WriteLine($"{root} seed {seed}: {hands.Summary}");
        }
    }

    /// <summary>What players met: each case drives the same keys at the same frame times every run.</summary>
    [Theory]
    [InlineData("NightPatrol", "W3 S0.6 WD1 -2", 1f / 60)]          // turning after a brake at 60 km/h
    [InlineData("NightPatrol", "W3 S0.6 WD1 -2", 1f / 30)]
    [InlineData("NightPatrol", "D1.2 W25 -3", 1f / 60)]             // flat out east till the town ends
    [InlineData("NightPatrol", "A1.5 W25 -3", 0.013f)]              // flat out west
    [InlineData("StreetRace", "W30 WD0.8 W10 -3", 1f / 60)]
    [InlineData("Getaway", "S1 W2 WA0.4 W20 SD1 W15 -2", 0.021f)]
    public void The_falls_players_met_are_replayed_and_the_car_stays_on_the_ground(string root, string script, float frameTime)
    {
        using var bot = new Bot(Stage.LevelNumber(root));
        var hands = new Hands(bot, 0, driving: true);
        hands.Start();
        foreach (var step in script.Split(' '))
        {
            // "WD1": W and D held for a second; "-2": nothing held for two seconds.
            int split = step.IndexOfAny("0123456789.".ToCharArray());
            var keys = step[..split].Replace("-", "");
            float seconds = float.Parse(step[split..], System.Globalization.CultureInfo.InvariantCulture);
            foreach (var c in "WASD") bot.Runtime.Input.SetKey(KeyOf(c), keys.Contains(c));
            hands.Run(seconds, frameTime);
        }
        output.WriteLine($"{root} '{script}': {hands.Summary}");
    }

    static Key KeyOf(char c) => c switch { 'W' => Key.W, 'A' => Key.A, 'S' => Key.S, _ => Key.D };

    /// <summary>Random hands on the keyboard and mouse, and the checks made after every frame.</summary>
    sealed class Hands(Bot bot, int seed, bool driving)
    {
        readonly Random rng = new(seed);
        static readonly Key[] DrivingKeys = { Key.W, Key.W, Key.S, Key.A, Key.D, Key.Space, Key.R, Key.F, Key.C };
        static readonly Key[] WalkingKeys = { Key.W, Key.W, Key.S, Key.A, Key.D, Key.LeftShift, Key.E, Key.F, Key.R, Key.Enter, Key.Space };
        readonly Dictionary<Key, float> until = new();
        readonly HashSet<Key> down = new();
        bool resetPressed;
        float time, lowest = float.MaxValue, fastest, farthest;
        int resetsAsked;
        float resetAskedAt = -1;
        int resetsBefore;
        string resetContext = "";

        public string Summary => $"{time:0} s, lowest {lowest:0.00} m, fastest {fastest * 3.6f:0} km/h, farthest {farthest:0} m out, {resetsAsked} resets asked";

        Runtime Runtime => bot.Runtime;
        Scene Scene => bot.Scene;

        /// <summary>Presses START (and skips an opening cutscene) as a player does.</summary>
        public void Start()
        {
            for (int i = 0; i < 3000; i++)
            {
                var hud = bot.Hud;
                if (Bot.Offered(hud.CutSceneSkip)) { bot.Tap(Key.Enter); continue; }
                if (Bot.Offered(hud.StartOKButton)) { bot.Tap(Key.Enter); return; }
                if (bot.Scene.FindWithTag(Tags.LevelManager)?.GetComponent<LevelManager>() is { } lm && lm.ObjectiveTimer > 0 && !Bot.Offered(hud.StartOKButton) && i > 50) return;
                bot.Frame();
            }
        }

        public void Play(float seconds)
        {
            Start();
            var keys = driving ? DrivingKeys : WalkingKeys;
            float end = time + seconds;
            while (time < end)
            {
                float dt = rng.NextDouble() < 0.04 ? 0.05f + (float)rng.NextDouble() * 0.07f : 0.007f + (float)rng.NextDouble() * 0.02f;
                foreach (var k in keys)
                {
                    bool held = down.Contains(k);
                    if (held && time >= until.GetValueOrDefault(k)) { Runtime.Input.SetKey(k, false); down.Remove(k); }
                    else if (!held && rng.NextDouble() < Chance(k) * dt)
                    {
                        Runtime.Input.SetKey(k, true);
                        down.Add(k);
                        if (k == Key.R) resetPressed = true;
                        // Half taps (a fraction of a second, some quicker than a frame), half holds of a few seconds.
                        until[k] = time + (rng.NextDouble() < 0.5 ? (float)rng.NextDouble() * 0.3f : 0.5f + (float)rng.NextDouble() * (k == Key.W ? 6f : 2f));
                    }
                }
                bool turning = rng.NextDouble() < 0.3;
                Runtime.Input.RightMouseHeld = turning;
                Runtime.Input.MouseDelta = turning ? new Vector2((float)rng.NextDouble() * 40 - 20, (float)rng.NextDouble() * 20 - 10) : Vector2.Zero;
                // The hands may leave the level through a popup's buttons (home, next level): the run ends there.
                if (Scene.FindWithTag(Tags.GameManager) is null) break;
                if (Bot.Offered(bot.Hud.LevelFailPopup is { } fail && fail.ActiveInHierarchy ? bot.RetryButton() : null)) bot.Press(bot.RetryButton());
                Step(dt);
            }
            foreach (var k in keys) Runtime.Input.SetKey(k, false);
            down.Clear();
            Runtime.Input.RightMouseHeld = false;
            Runtime.Input.MouseDelta = Vector2.Zero;
        }

        // Presses per second of each key: the pedals and steering often, the rest now and then.
        static double Chance(Key k) => k switch
        {
            Key.W or Key.S or Key.A or Key.D => 1.5,
            Key.Space or Key.LeftShift => 0.6,
            Key.R => 0.4,
            _ => 0.15,
        };

        public void Run(float seconds, float frameTime)
        {
            float end = time + seconds;
            while (time < end) Step(frameTime);
        }

        void Step(float dt)
        {
            var car = Scene.FindWithTag(Tags.PlayerVehicle)?.GetComponent<VehicleController>();
            bool askedReset = car is not null && car.canControl && car.engineRunning && car.Speed < 0.7f * car.resetSpeed
                && resetPressed && !Runtime.Input.Withheld && Runtime.Time.TimeScale > 0;
            resetPressed = false;
            if (askedReset && resetAskedAt < 0)
            {
                resetAskedAt = time; resetsBefore = car!.Resets; resetsAsked++;
                resetContext = $"{car.Kmh:0} km/h at {car.Transform.Position}, stuck {car.IsStuck}, scale {Runtime.Time.TimeScale}";
            }
            Runtime.Frame(dt);
            time += dt;
            Check(car, dt);
        }

        void Check(VehicleController? car, float dt)
        {
            if (Scene.FindWithTag(Tags.GameManager) is null) return;
            if (car is not null && car.IsAlive)
            {
                var body = car.Body!;
                Mover("car", car.Transform.Position);
                Assert.True(Finite(body.velocity), $"car velocity {body.velocity} at {time:0.00} s");
                var planar = new Vector2(body.velocity.X, body.velocity.Z).Length();
                fastest = MathF.Max(fastest, planar);
                Assert.True(planar <= car.maxSpeed + 0.5f, $"car at {planar * 3.6f:0} km/h (top {car.maxSpeed * 3.6f:0}) at {time:0.00} s, {car.Transform.Position}");
                if (resetAskedAt >= 0)
                {
                    if (car.Resets > resetsBefore)
                    {
                        var net = RoadNetwork.Of(Scene)!;
                        var p = car.Transform.Position;
                        net.Nearest(p, null, out _, out var point);
                        Assert.True(Vector2.Distance(new(p.X, p.Z), new(point.X, point.Z)) < 0.5f, $"reset to {p}, off the lane at {point}");
                        resetAskedAt = -1;
                    }
                    else Assert.True(time - resetAskedAt < 5f, $"R pressed at {resetAskedAt:0.00} s ({resetContext}), the car still not back on a road at {time:0.00} s ({car.Kmh:0} km/h at {car.Transform.Position}, control {car.canControl}/{car.engineRunning}, enabled {car.IsActiveAndEnabled}, ai {car.aiDriven}, won {bot.Won}, lost {bot.Lost})\n{string.Join("\n", Runtime.Log.Lines.Select(l => l.Text).Where(t => t.Contains("xception") || t.Contains("rror")).TakeLast(5))}");
                }
            }
            var player = Scene.FindWithTag(Tags.Player);
            if (player is not null && player.ActiveInHierarchy) Mover("player", player.Transform.Position);
            var cam = Scene.FindWithTag(Tags.MainCamera) ?? Scene.FindObjectOfType<Camera>()?.SceneObject;
            if (cam is not null) Assert.True(Finite(cam.Transform.Position), $"camera at {cam.Transform.Position}");
        }

        void Mover(string what, Vector3 p)
        {
            Assert.True(Finite(p), $"{what} at {p} at {time:0.00} s");
            lowest = MathF.Min(lowest, p.Y);
            farthest = MathF.Max(farthest, MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z)));
            Assert.True(p.Y > -0.3f, $"{what} under the ground at {p} at {time:0.00} s");
            Assert.True(MathF.Abs(p.X) < 112f && MathF.Abs(p.Z) < 112f, $"{what} outside the town at {p} at {time:0.00} s");
        }

        static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
    }
}
