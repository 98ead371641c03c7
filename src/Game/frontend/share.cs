using Engine;
using Game.Platform.Interop;

namespace Game.Frontend;

/// <summary>The share button: hands a short text and the store page address to the platform's share sheet.</summary>
public sealed class share : Behaviour
{
    public const string Subject = "Hi Guys Download This Game At";

    /// <summary>Builds a plain-text send intent and starts it on the running activity, without a chooser.</summary>
    public void shareus()
    {
        var intentClass = new JavaClass(InteropHost.IntentClass);
        var intent = new JavaObject(InteropHost.IntentClass);
        intent.Call("setAction", intentClass.GetStatic<string>("ACTION_SEND"));
        intent.Call("setType", "text/plain");
        intent.Call("putExtra", intentClass.GetStatic<string>("EXTRA_SUBJECT"), Subject);
        intent.Call("putExtra", intentClass.GetStatic<string>("EXTRA_TEXT"), StorePage.Address(Runtime));
        var player = new JavaClass(InteropHost.PlayerClass);
        var activity = player.GetStatic<JavaObject>("currentActivity");
        activity.Call("startActivity", intent);
    }
}
