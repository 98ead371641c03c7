namespace Engine;

/// <summary>
/// What the game asks of the application around it: open an external link (http and https only), quit,
/// put text on the clipboard, and show a short notice. The window host carries these out; headless runs
/// record them.
/// </summary>
public sealed class AppServices
{
    readonly Log log;
    public AppServices(Log log) => this.log = log;

    public List<string> OpenedUrls { get; } = new();
    public bool QuitRequested { get; private set; }
    public string? Clipboard { get; private set; }
    /// <summary>The notice on screen now, if any, and how many real seconds it stays.</summary>
    public string? Toast { get; private set; }
    public float ToastSecondsLeft { get; private set; }

    /// <summary>Set by the host: opens an address with the system's handler.</summary>
    public Action<string>? UrlOpener;
    /// <summary>Set by the host: puts text on the system clipboard.</summary>
    public Action<string>? ClipboardWriter;

    /// <summary>Opens an http or https address; anything else is refused and logged. Returns whether it was opened.</summary>
    public bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            log.Warning($"Refused to open \"{url}\": only http and https addresses are opened.");
            return false;
        }
        OpenedUrls.Add(uri.AbsoluteUri);
        try { UrlOpener?.Invoke(uri.AbsoluteUri); }
        catch (Exception e) { log.Warning($"Opening {uri.AbsoluteUri} failed: {e.Message}"); return false; }
        return true;
    }

    public void Quit() { QuitRequested = true; log.Info("Quit requested."); }

    public void SetClipboard(string text)
    {
        Clipboard = text;
        try { ClipboardWriter?.Invoke(text); } catch (Exception e) { log.Warning($"Clipboard cannot be written: {e.Message}"); }
    }

    public void ShowToast(string text, float seconds = 2f) { Toast = text; ToastSecondsLeft = seconds; }

    internal void EndFrame(float realDelta)
    {
        if (Toast is null) return;
        ToastSecondsLeft -= realDelta;
        if (ToastSecondsLeft <= 0) Toast = null;
    }
}
