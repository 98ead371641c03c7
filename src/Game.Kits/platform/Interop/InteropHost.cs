using System.Runtime.CompilerServices;
using Engine;

namespace Game.Platform.Interop;

/// <summary>
/// The platform classes as the desktop provides them, one set per running engine, and a journal of every
/// class taken, object made, field read and method called, so the sequence of a platform conversation can
/// be checked. Known classes: the intent class and the host player class whose static "currentActivity" is
/// the running activity.
/// </summary>
public sealed class InteropHost
{
    public const string IntentClass = "android.content.Intent";
    /// <summary>The host's player class; its static field "currentActivity" is the running activity.</summary>
    public const string PlayerClass = "com.patrolcity.engine.PlayerActivity";
    public const string ActivityClass = "android.app.Activity";
    const int JournalLimit = 512;

    static readonly ConditionalWeakTable<Runtime, InteropHost> hosts = new();

    readonly Dictionary<string, InteropClassModel> classes = new();
    readonly List<string> journal = new();

    /// <summary>The interop host of the engine running on this thread.</summary>
    public static InteropHost Current => For(Runtime.Current);

    public static InteropHost For(Runtime runtime) => hosts.GetValue(runtime, static r => new InteropHost(r));

    InteropHost(Runtime runtime)
    {
        var intent = new InteropClassModel(IntentClass, static (_, args) =>
            args.Length == 0 ? new IntentModel() : throw new InteropException($"{IntentClass} is made here with no arguments."));
        IntentModel.Describe(intent);
        classes[IntentClass] = intent;

        var player = new InteropClassModel(PlayerClass);
        player.Statics["currentActivity"] = new JavaObject(this, new ActivityModel(runtime));
        classes[PlayerClass] = player;
    }

    /// <summary>What the game asked of the platform, oldest first.</summary>
    public IReadOnlyList<string> Journal => journal;
    public void ClearJournal() => journal.Clear();

    internal InteropClassModel Find(string className) =>
        classes.TryGetValue(className, out var c) ? c : throw new InteropException($"Class {className} is not available on this platform.");

    internal JavaObject Wrap(InteropObjectModel model) => new(this, model);

    internal void Record(string entry)
    {
        if (journal.Count >= JournalLimit) journal.RemoveAt(0);
        journal.Add(entry);
    }

    internal static string Describe(object?[] args)
    {
        if (args.Length == 0) return "";
        var parts = new string[args.Length];
        for (int i = 0; i < args.Length; i++)
            parts[i] = args[i] switch { null => "null", string s => "\"" + s + "\"", JavaObject o => o.ClassName, var v => v.ToString() ?? "" };
        return string.Join(", ", parts);
    }
}
