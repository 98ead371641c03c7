using System.Numerics;
using Engine;

namespace Game.Records;

/// <summary>
/// On the level selection: puts each open level's stars (lit as earned) and best time on its button, in the
/// corner of its picture, so they hide with the picture while the level is locked. The buttons are the
/// children of <see cref="container"/> in level order (child 0 is level 1), as <c>levelmanager</c> paints them.
/// A level whose best run is kept, where the window can play it, gets a small "watch best run" button too.
/// The "Your levels" page puts the same badge on its buttons, from each player level's own records.
/// </summary>
public sealed class LevelRecordBadges : Behaviour
{
    public SceneObject? container;
    public Sprite? starSprite;
    public Color litStar = new(0.96f, 0.72f, 0.18f);
    public Color unlitStar = new(1f, 1f, 1f, 0.35f);
    public Color timeColor = new(1f, 1f, 1f);
    public Sprite? watchSprite, watchBack;
    public Color watchColor = new(0.18f, 0.42f, 0.87f);

    public const string BadgeName = "Record";

    protected override void Start()
    {
        if (container is null) return;
        int open = Prefs.GetInt(PrefKeys.OpenLevel);
        var buttons = container.Transform;
        for (int i = 0; i < buttons.ChildCount && i < open; i++)
        {
            var button = buttons.GetChild(i);
            // Child 0 is the face that the lock hides; a button without one carries the badge itself.
            var face = button.ChildCount > 0 ? button.GetChild(0) : button;
            int level = i + 1;
            Build(face, LevelRecords.Stars(Prefs, level), LevelRecords.BestTime(Prefs, level),
                BestRuns.CanWatch(Runtime, level) ? () => BestRuns.Watch(Runtime, level) : null);
        }
    }

    public const string WatchName = "WatchBestRun";

    /// <summary>"Watch best run" on the level's button: a small play button in the picture's top corner, over the sun.</summary>
    void WatchButton(Transform face, Action watch)
    {
        var o = face.SceneObject.Scene!.CreateObject(WatchName, face);
        var r = o.AddComponent<UIRect>();
        r.anchorMin = r.anchorMax = r.pivot = new Vector2(1, 0);
        r.position = new Vector2(-4, 4);
        r.size = new Vector2(44, 44);
        var img = o.AddComponent<Image>();
        img.sprite = watchBack;
        img.color = watchColor;
        var b = o.AddComponent<Button>();
        b.onClick.AddListener(watch);
        var icon = o.Scene!.CreateObject("Icon", o.Transform);
        var ir = icon.AddComponent<UIRect>();
        ir.position = new Vector2(2, 0);
        ir.size = new Vector2(22, 22);
        var ii = icon.AddComponent<Image>();
        ii.sprite = watchSprite;
        ii.color = Color.White;
        ii.raycastTarget = false;
    }

    /// <summary>Puts a badge on a level's face: <paramref name="stars"/> lit, the best time when there is one, and "watch best run" when <paramref name="watch"/> is given.</summary>
    public void Build(Transform face, int stars, float? bestTime, Action? watch)
    {
        var scene = face.SceneObject.Scene!;
        var badge = scene.CreateObject(BadgeName, face);
        var rect = badge.AddComponent<UIRect>();
        rect.anchorMin = rect.anchorMax = rect.pivot = Vector2.Zero;
        rect.position = new Vector2(6, 6);
        rect.size = new Vector2(96, 50);
        for (int s = 0; s < LevelRecords.MaxStars; s++)
        {
            var star = scene.CreateObject("Star" + (s + 1), badge.Transform);
            var r = star.AddComponent<UIRect>();
            r.anchorMin = r.anchorMax = r.pivot = Vector2.Zero;
            r.position = new Vector2(s * 28, 0);
            r.size = new Vector2(26, 26);
            var img = star.AddComponent<Image>();
            img.sprite = starSprite;
            img.color = s < stars ? litStar : unlitStar;
            img.raycastTarget = false;
        }
        if (watch is not null) WatchButton(face, watch);
        if (bestTime is not float best) return;
        var time = scene.CreateObject("Time", badge.Transform);
        var tr = time.AddComponent<UIRect>();
        tr.anchorMin = tr.anchorMax = tr.pivot = Vector2.Zero;
        tr.position = new Vector2(0, 27);
        tr.size = new Vector2(96, 22);
        var text = time.AddComponent<Text>();
        text.text = LevelRecords.FormatTime(best);
        text.fontSize = 18;
        text.bold = true;
        text.alignment = TextAnchor.MiddleLeft;
        text.color = timeColor;
    }
}
