/*
 * Checks how a share travels from the share component through the Java-style interop layer to the
 * desktop. Start() builds a running world with the component in it; the tests then read the
 * journal of interop calls, the clipboard, the notice and the log. Other tests build intents by
 * hand to show what happens to an action the desktop does not handle and to names the layer does
 * not know.
 */
using Engine;
using Game.Frontend;
using Game.Platform.Interop;

namespace Game.Tests.Frontend;

public class ShareTests
{
    const string Address = "https://patrolcity.example.com/store";

    /// <summary>
    /// The store address comes from the content folder written here, not from the component, so the
    /// tests can expect exactly Address. Preferences stay in memory.
    /// </summary>
    static (FrontendWorld world, share share) Start()
    {
        share s = null!;
        var w = new FrontendWorld(scene => s = scene.CreateObject("Share").AddComponent<share>(),
            new RuntimeOptions { InMemoryPrefs = true, ContentFolder = FrontendWorld.TempFolder($"storePage: {Address}\n") });
        w.Start();
        w.Frames(1);
        return (w, s);
    }

    [Fact]
    public void Share_builds_a_plain_text_send_intent_and_starts_it_on_the_running_activity()
    {
        var (w, s) = Start();
        var host = InteropHost.For(w.Runtime);
        // Clears whatever starting the world has written, so that the journal compared below holds
        // the calls of shareus() alone. The comparison covers their order too.
        host.ClearJournal();

        s.shareus();

        Assert.Equal(new[]
        {
            "class android.content.Intent",
            "new android.content.Intent()",
            "android.content.Intent.ACTION_SEND",
            "android.content.Intent.setAction(\"android.intent.action.SEND\")",
            "android.content.Intent.setType(\"text/plain\")",
            "android.content.Intent.EXTRA_SUBJECT",
            "android.content.Intent.putExtra(\"android.intent.extra.SUBJECT\", \"Hi Guys Download This Game At\")",
            "android.content.Intent.EXTRA_TEXT",
            $"android.content.Intent.putExtra(\"android.intent.extra.TEXT\", \"{Address}\")",
            $"class {InteropHost.PlayerClass}",
            $"{InteropHost.PlayerClass}.currentActivity",
            "android.app.Activity.startActivity(android.content.Intent)",
        }, host.Journal);
    }

    [Fact]
    public void On_the_desktop_a_text_share_goes_to_the_clipboard_with_a_notice()
    {
        var (w, s) = Start();
        s.shareus();

        // The clipboard gets the subject, one space and the text of the intent, joined into a
        // single line.
        Assert.Equal("Hi Guys Download This Game At " + Address, w.Runtime.App.Clipboard);
        Assert.Equal("Link copied", w.Runtime.App.Toast);
        // The notice goes away by itself; three seconds are enough to see it gone.
        w.Seconds(3f);
        Assert.Null(w.Runtime.App.Toast);
    }

    [Fact]
    public void An_intent_the_desktop_cannot_carry_out_is_logged_and_changes_nothing()
    {
        var (w, _) = Start();
        var intentClass = new JavaClass(InteropHost.IntentClass);
        var intent = new JavaObject(InteropHost.IntentClass);
        // Only the action differs from a share: VIEW where the share uses SEND. The start call
        // must return normally and leave a line in the log.
        intent.Call("setAction", intentClass.GetStatic<string>("ACTION_VIEW"));
        var activity = new JavaClass(InteropHost.PlayerClass).GetStatic<JavaObject>("currentActivity");

        activity.Call("startActivity", intent);

        Assert.Null(w.Runtime.App.Clipboard);
        Assert.Null(w.Runtime.App.Toast);
        Assert.True(w.Runtime.Log.Contains("cannot carry out the intent android.intent.action.VIEW"));
    }

    [Fact]
    public void Names_the_platform_lacks_fail_clearly()
    {
        // Called only for the running world; its result is not needed.
        Start();
        // Each kind of name fails at its own moment: a class when it is constructed, a method when
        // it is called, a constant when it is read.
        Assert.Throws<InteropException>(() => new JavaClass("android.net.Uri"));
        var intent = new JavaObject(InteropHost.IntentClass);
        Assert.Throws<InteropException>(() => intent.Call("setData", "x"));
        Assert.Throws<InteropException>(() => new JavaClass(InteropHost.IntentClass).GetStatic<string>("ACTION_DIAL"));
    }
}
