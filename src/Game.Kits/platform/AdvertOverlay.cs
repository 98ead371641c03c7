/*
 * Draws the advert that AdvertService is showing and drives its clock. Build assembles the canvas
 * and links it to the service; from then on each Update passes the real frame time to Advance and
 * copies the elapsed time into the bar and countdown. The progress lives in the service, so after
 * a scene change a newly built overlay carries on where the last one stopped. The service must
 * have set the kind and placement being shown before it calls Build.
 */
using System.Numerics;
using Engine;

namespace Game.Platform;

/// <summary>
/// The house advert on screen: a card over a dimmed backdrop that takes every press, with a close button;
/// a rewarded video adds a progress bar and a countdown to its reward. It runs on real time.
/// </summary>
public class AdvertOverlay : Behaviour
{
    public const int SortOrder = 950;

    /// <summary>
    /// Build sets this after adding the component; the two fields below stay null for an
    /// interstitial.
    /// </summary>
    AdvertService? service;
    Image? fill;
    Text? status;

    protected override void Update()
    {
        if (service is null) return;
        service.Advance(Time.UnscaledDeltaTime);
        // Advance may just have ended the show and hidden this overlay, so the state is checked
        // again before drawing.
        if (!service.IsShowing) return;
        float left = MathF.Max(0f, service.ShowingLength - service.ShowingElapsed);
        // The service keeps the length at 0.1 or more, so this never divides by zero.
        if (fill is not null) fill.fillAmount = service.ShowingElapsed / service.ShowingLength;
        if (status is not null && service.ShowingKind == AdvertKind.Rewarded)
        {
            // Rounded up, so 4.2 seconds left reads "5 s" and the last second reads "1 s". The
            // text is only rewritten when that number changes.
            int s = (int)MathF.Ceiling(left);
            if (s != shownSeconds) { shownSeconds = s; status.text = "Reward in " + s + " s"; }
        }
    }

    /// <summary>
    /// No countdown value is negative, so -1 makes the first Update write the text.
    /// </summary>
    int shownSeconds = -1;

    /// <summary>
    /// Closing a rewarded video early forfeits the reward; a second press finds nothing showing and
    /// does nothing.
    /// </summary>
    public void OnClose() => service?.Close();

    internal static SceneObject Build(Scene scene, AdvertService service, AdvertPlacement placement)
    {
        var root = scene.CreateObject("AdvertOverlay");
        root.AddComponent<Canvas>().sortOrder = SortOrder;
        Stretch(root.AddComponent<UIRect>());
        var self = root.AddComponent<AdvertOverlay>();
        self.service = service;

        var backdrop = scene.CreateObject("Backdrop", root.Transform);
        Stretch(backdrop.AddComponent<UIRect>());
        backdrop.AddComponent<Image>().color = new Color(0, 0, 0, 0.8f);

        var card = Widget(scene, "Card", root.Transform, Vector2.Zero, new Vector2(760, 430));
        card.AddComponent<Image>().color = placement.color;

        // Asked of the service, because one placement can serve both kinds.
        bool video = service.ShowingKind == AdvertKind.Rewarded;
        Label(scene, "Tag", card.Transform, new Vector2(0, -175), 20, video ? "REWARDED VIDEO" : "ADVERT");
        Label(scene, "Title", card.Transform, new Vector2(0, -115), 46, placement.title).bold = true;
        Label(scene, "Body", card.Transform, new Vector2(0, -30), 26, placement.text);

        if (video)
        {
            var bar = Widget(scene, "Progress", card.Transform, new Vector2(0, 90), new Vector2(600, 26));
            bar.AddComponent<Image>().color = new Color(0, 0, 0, 0.55f);
            var fillObj = scene.CreateObject("Fill", bar.Transform);
            Stretch(fillObj.AddComponent<UIRect>());
            var fill = fillObj.AddComponent<Image>();
            fill.color = new Color(1f, 0.8f, 0.1f);
            fill.filled = true;
            fill.fillMethod = FillMethod.Horizontal;
            fill.fillAmount = 0f;
            fill.raycastTarget = false;
            // Kept for Update, which moves the bar; on a rebuild it stands at 0 until then.
            self.fill = fill;
            self.status = Label(scene, "Status", card.Transform, new Vector2(0, 145), 24, "");
        }
        else Label(scene, "Status", card.Transform, new Vector2(0, 145), 22, "Close to go on playing");

        var close = Widget(scene, "Close", card.Transform, new Vector2(-14, 14), new Vector2(60, 60));
        var closeRect = close.GetComponent<UIRect>()!;
        // Anchor and pivot share one corner of the card, so the offset of -14, 14 sets the button
        // 14 units in from both edges.
        closeRect.anchorMin = closeRect.anchorMax = new Vector2(1, 0);
        closeRect.pivot = new Vector2(1, 0);
        close.AddComponent<Image>().color = new Color(0.15f, 0.15f, 0.15f, 0.9f);
        close.AddComponent<Button>().onClick.AddListener(self.OnClose);
        var x = Label(scene, "X", close.Transform, Vector2.Zero, 30, "X");
        // Replaces the 720 by 60 box from Label with the button's own area.
        Stretch(x.GetComponent<UIRect>()!);
        return root;
    }

    /// <summary>
    /// Anchors at opposite corners with no extra size or offset make the rectangle match its
    /// parent's.
    /// </summary>
    static void Stretch(UIRect r)
    {
        r.anchorMin = Vector2.Zero;
        r.anchorMax = Vector2.One;
        r.size = Vector2.Zero;
        r.position = Vector2.Zero;
    }

    static SceneObject Widget(Scene scene, string name, Transform parent, Vector2 position, Vector2 size)
    {
        var o = scene.CreateObject(name, parent);
        var r = o.AddComponent<UIRect>();
        r.position = position;
        r.size = size;
        return o;
    }

    /// <summary>
    /// The box is twice the font size high: a size of 46 gives 92.
    /// </summary>
    static Text Label(Scene scene, string name, Transform parent, Vector2 position, int fontSize, string text)
    {
        var o = Widget(scene, name, parent, position, new Vector2(720, fontSize * 2f));
        var t = o.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        return t;
    }
}
