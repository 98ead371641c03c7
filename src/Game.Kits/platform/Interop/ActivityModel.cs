using Engine;

namespace Game.Platform.Interop;

/// <summary>
/// The running activity as the desktop plays it. A text share is what a desktop player expects from a share
/// button: the subject and the text go on the clipboard, and a short notice says so. Any other intent has no
/// desktop meaning and is logged.
/// </summary>
internal sealed class ActivityModel(Runtime runtime) : InteropObjectModel(InteropHost.ActivityClass)
{
    public const string CopiedNotice = "Link copied";

    public override object? Invoke(InteropHost host, string method, object?[] args)
    {
        if (method == "startActivity" && args.Length == 1 && args[0] is JavaObject { Model: IntentModel intent })
        {
            Start(intent);
            return null;
        }
        throw Unknown(method, args);
    }

    void Start(IntentModel intent)
    {
        if (intent.Action == IntentModel.ActionSend && intent.Type == "text/plain")
        {
            intent.Extras.TryGetValue(IntentModel.ExtraSubject, out var subject);
            intent.Extras.TryGetValue(IntentModel.ExtraText, out var text);
            string shared = string.IsNullOrEmpty(subject) ? text ?? "" : string.IsNullOrEmpty(text) ? subject : subject + " " + text;
            runtime.App.SetClipboard(shared);
            runtime.App.ShowToast(CopiedNotice);
            return;
        }
        runtime.Log.Warning($"The desktop cannot carry out the intent {intent.Action ?? "(no action)"} of type {intent.Type ?? "(none)"}; it is ignored.");
    }
}
