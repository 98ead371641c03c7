/*
 * Holds what a script-style caller puts into an intent through calls by name, until ActivityModel
 * reads Action, Type and Extras in startActivity; values set after that call have no effect on it.
 */
namespace Game.Platform.Interop;

/// <summary>An intent: an action, a content type and named extras, as the share button fills it.</summary>
internal sealed class IntentModel() : InteropObjectModel(InteropHost.IntentClass)
{
    public const string ActionSend = "android.intent.action.SEND";
    public const string ExtraSubject = "android.intent.extra.SUBJECT";
    public const string ExtraText = "android.intent.extra.TEXT";

    public string? Action { get; private set; }
    public string? Type { get; private set; }
    public Dictionary<string, string> Extras { get; } = new();

    public static void Describe(InteropClassModel c)
    {
        // Callers read these same constants that ActivityModel compares against, so both sides
        // must share them.
        c.Statics["ACTION_SEND"] = ActionSend;
        c.Statics["ACTION_VIEW"] = "android.intent.action.VIEW";
        c.Statics["EXTRA_SUBJECT"] = ExtraSubject;
        c.Statics["EXTRA_TEXT"] = ExtraText;
    }

    public override object? Invoke(InteropHost host, string method, object?[] args)
    {
        switch (method)
        {
            // Wraps this same model in a new JavaObject, so chained calls keep filling one intent;
            // a non-string argument leaves Action null.
            case "setAction" when args.Length == 1: Action = args[0] as string; return host.Wrap(this);
            case "setType" when args.Length == 1: Type = args[0] as string; return host.Wrap(this);
            case "putExtra" when args.Length == 2 && args[0] is string name:
                // A repeated name overwrites, and a null value is stored as empty text.
                Extras[name] = args[1]?.ToString() ?? "";
                return host.Wrap(this);
            case "getAction" when args.Length == 0: return Action;
            case "getType" when args.Length == 0: return Type;
            default: throw Unknown(method, args);
        }
    }
}
