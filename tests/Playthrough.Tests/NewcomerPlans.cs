using System.Numerics;
using Engine;

namespace Playthrough.Tests;

/// <summary>
/// The few levels whose description asks for more than following the arrow and pressing what the HUD
/// offers, each a short plan written from its description. Every fact a plan acts on is on the screen.
/// </summary>
public static class NewcomerPlans
{
    public static Func<NewcomerBot, bool>? For(string root) => root switch
    {
        // "When they run, follow them and press ARREST [E]."
        "OfficeRunner" => FollowTheSuspect,
        // "Walk up to each one and press ARREST [E]."
        "ParkRoundUp" => ArrestWhoeverIsOffered,
        "BackStreet" or "Hideout" or "Warehouse" => Fight,
        // "... and park it in the garage": line up on the garage's open door, then drive straight in.
        "GarageRun" or "NightPatrol" => ParkInTheGarage,
        // "Press the button that lights up (press its arrow key) before the next one does."
        "DanceOff" => Dance,
        // "Ram it four times": full speed at the green car.
        "Getaway" => Ram,
        // "Tap to keep the bar in the green, not too hard."
        "HoldDown" => KeepTheBarInTheGreen,
        // "A bag snatcher will sit down on the bench. Arrest the one on the bench, not the others."
        "BenchLineUp" => new Suspicion(bot => bot.LabelsInView().FirstOrDefault(p => NewcomerBot.PoseOf(p.who).Contains("Sit", StringComparison.OrdinalIgnoreCase))).Play,
        // "Watch the bag on the cafe table. Arrest the thief where the bag turns up."
        "BagThief" => new Suspicion(NearTheBag).Play,
        // "One pupil will start looking about. Walk up to them and press ARREST [E]. Three rounds."
        "Classroom" => new Suspicion(bot => bot.LabelsInView().FirstOrDefault(p => NewcomerBot.PoseOf(p.who).Contains("look", StringComparison.OrdinalIgnoreCase)), rounds: true).Play,
        // "Someone will throw a water balloon. Walk up to the thrower and press ARREST [E]."
        "WhoThrewIt" => new Suspicion(bot => bot.LabelsInView().FirstOrDefault(p => NewcomerBot.PoseOf(p.who).Contains("Throw", StringComparison.OrdinalIgnoreCase))).Play,
        // "Serve the two staff who wave (badges 1, 2) at their desks: SERVE [E]."
        "OfficeService" => new Service(["1", "2"]).Play,
        // "At the board, hand out in this order: Sale Shares > salesman, ..." (read from the description).
        "TaskDay" => new TaskOrder().Play,
        // "Listen to the teacher, then answer the quiz": the answer that says what the teacher said.
        "Lesson" => new Quiz().Play,
        _ => null,
    };

    /// <summary>ARREST is on offer: press it.</summary>
    static bool ArrestWhoeverIsOffered(NewcomerBot bot)
    {
        if (bot.ButtonCaptioned("ARREST") is null) return false;
        bot.LetGo();
        bot.Tap(Key.E);
        return true;
    }

    /// <summary>ARREST on offer: press it; else the one labelled SUSPECT in view, up and running: walk up to them.</summary>
    static bool FollowTheSuspect(NewcomerBot bot)
    {
        if (ArrestWhoeverIsOffered(bot)) return true;
        if (!bot.Hud.HUD!.IsShown) return false;
        foreach (var (label, who) in bot.LabelsInView())
        {
            if (!label.Contains("SUSPECT", StringComparison.OrdinalIgnoreCase) || NewcomerBot.PoseOf(who).Contains("Sit", StringComparison.OrdinalIgnoreCase)) continue;
            var to = who.Transform.Position - bot.Me;
            to.Y = 0;
            bot.WalkToward(to, run: to.Length() > 2f);
            return true;
        }
        return false;
    }

    static bool ParkInTheGarage(NewcomerBot bot)
    {
        if (!bot.Driving || !bot.Objective.Contains("garage", StringComparison.OrdinalIgnoreCase)) return false;
        var car = bot.Me;
        foreach (var door in bot.Scene.FindObjectsOfType<Game.Actors.GarageDoorController>())
        {
            var garage = door.Transform.Parent ?? door.Transform;
            if (!bot.Sees(door.Transform.Position + new Vector3(0, 1.2f, 0), garage.SceneObject)) continue;
            var inside = garage.Position;
            var rel = car - inside; rel.Y = 0;
            if (rel.Length() > 24f) continue;
            var outward = -garage.Forward; outward.Y = 0; outward = Vector3.Normalize(outward);
            float along = Vector3.Dot(rel, outward);
            float across = (rel - outward * along).Length();
            var aim = along > 1f && across > 0.8f ? inside + outward * MathF.Max(along - 5f, 2.5f) : inside;
            var dir = aim - car; dir.Y = 0;
            if (dir.LengthSquared() < 0.01f) return false;
            bot.DriveToward(Vector3.Normalize(dir), 4f);
            return true;
        }
        return false;
    }

    /// <summary>
    /// Watch the crowd until someone gives themselves away (<paramref name="tell"/>: a pose, a bag beside them),
    /// remember their label, walk up to them and press ARREST once it names them. With <paramref name="rounds"/>
    /// the watching starts again after each arrest.
    /// </summary>
    sealed class Suspicion(Func<NewcomerBot, (string label, SceneObject who)> tell, bool rounds = false)
    {
        string? label;
        SceneObject? who;
        float pressedAt = -10;

        public bool Play(NewcomerBot bot)
        {
            if (!bot.Hud.HUD!.IsShown && !NewcomerBot.Shown(bot.Hud.punish)) return false;
            if (label is null)
            {
                var seen = tell(bot);
                if (seen.who is null) return WatchFromTheGoal(bot);
                (label, who) = seen;
            }
            var arrest = bot.ButtonCaptioned("ARREST");
            if (arrest is not null && NewcomerBot.NamedOn(arrest) == label && bot.GameTime - pressedAt > 1f)
            {
                bot.LetGo();
                bot.Tap(Key.E);
                pressedAt = bot.GameTime;
                if (rounds) { label = null; who = null; }
                return true;
            }
            var to = who!.Transform.Position - bot.Me;
            to.Y = 0;
            if (to.Length() < 0.7f) { bot.LetGo(); return true; }
            bot.WalkToward(to, run: to.Length() > 4f);
            return true;
        }
    }

    /// <summary>Serve the people whose badges the description names, in turn, when SERVE names them.</summary>
    sealed class Service(string[] badges)
    {
        int next;

        public bool Play(NewcomerBot bot)
        {
            if (next >= badges.Length || !bot.Hud.HUD!.IsShown) return false;
            var serve = bot.ButtonCaptioned("SERVE");
            if (serve is not null && NewcomerBot.NamedOn(serve) == "badge " + badges[next]) { bot.LetGo(); bot.Tap(Key.E); next++; return true; }
            foreach (var (label, who) in bot.LabelsInView())
            {
                if (label != badges[next]) continue;
                var to = who.Transform.Position - bot.Me;
                to.Y = 0;
                bot.WalkToward(to, run: to.Length() > 4f);
                return true;
            }
            return WatchFromTheGoal(bot);
        }
    }

    /// <summary>At the task board: step the pick with Tab to the task the description names next, then confirm with E.</summary>
    sealed class TaskOrder
    {
        List<string>? order;
        int next;
        float waitUntil;

        public bool Play(NewcomerBot bot)
        {
            if (order is null && bot.Description.Length > 0) order = Order(bot.Description);
            if (order is null) return false;
            var picker = bot.Scene.FindObjectsOfType<Game.Levels.TaskPicker>().FirstOrDefault();
            if (picker?.board is not { IsShown: true } || next >= order.Count) return false;
            bot.LetGo();
            if (bot.GameTime < waitUntil) return true;
            var wanted = order[next];
            Button? picked = null;
            foreach (var t in picker.tasks)
                if (t.GetComponent<Image>() is { } img && Near(img.color, picker.pickedColor)) picked = t;
            if (picked is not null && string.Equals(picked.GetComponent<Text>()?.text?.Trim(), wanted, StringComparison.OrdinalIgnoreCase))
            {
                bot.Tap(Key.E);
                next++;
                waitUntil = bot.GameTime + 0.5f;
            }
            else bot.Tap(Key.Tab);
            return true;
        }

        static bool Near(Color a, Color b) => MathF.Abs(a.r - b.r) + MathF.Abs(a.g - b.g) + MathF.Abs(a.b - b.b) < 0.1f;

        /// <summary>"... in this order:\nSale Shares > salesman, Bring Files > assistant, ..." → the tasks in order.</summary>
        static List<string> Order(string description)
        {
            var list = new List<string>();
            int colon = description.IndexOf(':');
            foreach (var part in description[(colon + 1)..].Replace('\n', ' ').Split(','))
            {
                int gt = part.IndexOf('>');
                if (gt > 0) list.Add(part[..gt].Trim());
            }
            return list;
        }
    }

    /// <summary>Remembers every line the bubbles show; at each question picks the answer sharing most words with one.</summary>
    sealed class Quiz
    {
        readonly HashSet<string> heard = new();
        int answered = -1;

        public bool Play(NewcomerBot bot)
        {
            foreach (var d in bot.Scene.FindObjectsOfType<Game.Platform.SpeechBubbleDialogue>())
                foreach (var b in d.Bubbles)
                    if (b.Root.ActiveInHierarchy) heard.Add(b.Label.text);
            var board = bot.Scene.FindObjectsOfType<Game.Platform.QuizBoard>().FirstOrDefault();
            if (board?.questionText is not { } q || !q.SceneObject.ActiveInHierarchy || board.answerButtons.Length == 0) return false;
            bot.LetGo();
            if (board.Answered || answered == board.Current || q.text.Length == 0) return true;
            int best = 0, bestScore = -1;
            for (int i = 0; i < board.answerButtons.Length; i++)
            {
                if (!NewcomerBot.Shown(board.answerButtons[i])) continue;
                int score = heard.Max(line => Shared(line, AnswerText(board.answerButtons[i])));
                if (score > bestScore) { bestScore = score; best = i; }
            }
            answered = board.Current;
            bot.Tap(Key.D1 + best);
            return true;
        }

        static string AnswerText(Button b)
        {
            // The caption is the answer's text beside its number.
            string longest = "";
            foreach (var t in b.SceneObject.GetComponentsInChildren<Text>())
                if (t.text.Length > longest.Length) longest = t.text;
            return longest;
        }

        static int Shared(string a, string b)
        {
            var words = new HashSet<string>(Words(a));
            return Words(b).Count(words.Contains);
        }

        static IEnumerable<string> Words(string s) =>
            s.ToLowerInvariant().Split([' ', '\n', ',', '.', ':', '!', '?'], StringSplitOptions.RemoveEmptyEntries).Where(w => w.Length > 3);
    }

    /// <summary>Nothing given away yet: go where the arrow and the map lead, then stand and watch.</summary>
    static bool WatchFromTheGoal(NewcomerBot bot)
    {
        if (bot.MapGoal(out _, out float metres) && metres > 3f) return false;
        bot.LetGo();
        return true;
    }

    static (string label, SceneObject who) NearTheBag(NewcomerBot bot)
    {
        foreach (var o in bot.Scene.FindObjectsOfType<ShapeRenderer>())
        {
            var bag = o.SceneObject;
            if (!bag.ActiveInHierarchy || !bag.Name.StartsWith("BagAt", StringComparison.Ordinal) || !bot.Sees(bag.Transform.Position + new Vector3(0, 0.3f, 0), bag)) continue;
            (string, SceneObject) best = default;
            float bestDistance = 3f;
            foreach (var p in bot.LabelsInView())
            {
                float d = Vector3.Distance(p.who.Transform.Position, bag.Transform.Position);
                if (d < bestDistance) { bestDistance = d; best = p; }
            }
            if (best.Item2 is not null) return best;
        }
        return default;
    }

    static float litSince = -1;

    static bool Dance(NewcomerBot bot)
    {
        foreach (var key in bot.Scene.FindObjectsOfType<ButtonKey>())
        {
            var b = key.GetComponent<Button>();
            if (b is null || !NewcomerBot.Shown(b) || key.CanvasShown() is false) continue;
            var canvas = b.GetComponentInParent<Canvas>();
            if (canvas is null || canvas == bot.Hud.HUD || canvas == bot.Hud.PopCanvas) continue;
            // The lit pad is drawn at full strength; the others are faded.
            if (b.GetComponent<Image>() is not { color.a: > 0.9f }) continue;
            if (litSince < 0 || bot.GameTime < litSince) litSince = bot.GameTime;
            // A newcomer needs a moment to see which one lit.
            if (bot.GameTime - litSince < 0.35f) { bot.LetGo(); return true; }
            litSince = -1;
            bot.LetGo();
            // The pad's word says which arrow key presses it.
            var word = NewcomerBot.Caption(b).ToUpperInvariant();
            var arrow = word.Contains("LEFT") ? Key.Left : word.Contains("RIGHT") ? Key.Right : word.Contains("UP") ? Key.Up : word.Contains("DOWN") ? Key.Down : key.key;
            bot.Tap(arrow);
            return true;
        }
        litSince = -1;
        return false;
    }

    static bool Ram(NewcomerBot bot)
    {
        if (!bot.Driving) return false;
        foreach (var o in bot.Scene.FindObjectsOfType<Game.Platform.WaypointDriver>())
        {
            var target = o.Transform.Position;
            if (!bot.Sees(target + new Vector3(0, 0.8f, 0), o.SceneObject)) continue;
            var dir = target - bot.Me; dir.Y = 0;
            if (dir.Length() > 60f) continue;
            bot.DriveToward(Vector3.Normalize(dir), 30f);
            return true;
        }
        return false;
    }

    static bool KeepTheBarInTheGreen(NewcomerBot bot)
    {
        foreach (var bar in bot.Scene.FindObjectsOfType<Game.Control.FillBar>())
        {
            var fill = bar.fillimage?.GetComponent<Image>();
            if (fill is null || !fill.IsActiveAndEnabled || fill.GetComponentInParent<Canvas>() is not { IsShown: true }) continue;
            bot.LetGo();
            if (fill.fillAmount < 0.5f) bot.Tap(Key.E);
            return true;
        }
        return false;
    }

    /// <summary>"Step back when they wind up": a thug in view winding up close by is backed away from.</summary>
    static bool Fight(NewcomerBot bot)
    {
        var me = bot.Me;
        foreach (var enemy in bot.Scene.FindObjectsOfType<Game.Platform.MeleeEnemy>())
        {
            var who = enemy.SceneObject;
            if (!who.ActiveInHierarchy || NewcomerBot.PoseOf(who) != "WindUp") continue;
            var away = me - who.Transform.Position;
            away.Y = 0;
            if (away.Length() > 2.6f || !bot.Sees(who.Transform.Position + new Vector3(0, 1, 0), who)) continue;
            bot.WalkToward(away);
            return true;
        }
        return false;
    }
}
