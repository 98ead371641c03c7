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
        // "When they run, follow them and press ARREST [E]." / "Walk up to each one and press ARREST [E]."
        "OfficeRunner" or "ParkRoundUp" => ArrestWhoeverIsOffered,
        "BackStreet" or "Hideout" or "Warehouse" => Fight,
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
