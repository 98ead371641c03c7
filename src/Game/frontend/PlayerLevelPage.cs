using Engine;
using Game.LevelFiles;

namespace Game.Frontend;

/// <summary>
/// The level selection's "Your levels" page: one button per level file of the player's folders
/// (<see cref="PlayerLevels.Folders"/>), which plays it through the loading screen like a story level, and in
/// place of a button, for a file that does not load, a card with its first error. Each button carries its
/// level's own stars, best time and "watch best run" (<see cref="records"/>). The page lies over the
/// story's buttons; it opens by itself when the player comes back from one of their levels.
/// </summary>
public sealed class PlayerLevelPage : Behaviour
{
    /// <summary>The page's root (its canvas), shown and hidden as a whole.</summary>
    public SceneObject? page;
    /// <summary>The parent of the buttons and error cards (a <see cref="GridLayout"/>).</summary>
    public SceneObject? list;
    public SceneObject? buttonTemplate;
    public SceneObject? errorTemplate;
    /// <summary>Says where the level files are looked for.</summary>
    public Text? folders;
    /// <summary>Shown when no folder holds a level file.</summary>
    public SceneObject? empty;
    public Color wonColor = new(0.18f, 0.62f, 0.36f);
    /// <summary>The level selection's badges: each button shows its level's own stars, best time and "watch best run" as the story's do.</summary>
    public Game.Records.LevelRecordBadges? records;

    readonly List<LevelFileList.Entry> entries = new();

    /// <summary>The files listed when the screen started, in the order shown.</summary>
    public IReadOnlyList<LevelFileList.Entry> Entries => entries;

    protected override void Start()
    {
        var yours = PlayerLevels.For(Runtime);
        entries.AddRange(LevelFileList.List(Runtime, yours.Folders));
        empty?.SetActive(entries.Count == 0);
        if (list is not null)
            for (int i = 0; i < entries.Count; i++) Card(entries[i], i + 1, yours, list.Transform);
        list?.GetComponent<GridLayout>()?.ShowPage(0);
        if (yours.Picked is not null || yours.OpenPage) Show();
        yours.OpenPage = false;
    }

    void Card(LevelFileList.Entry entry, int number, PlayerLevels yours, Transform parent)
    {
        var scene = SceneObject.Scene!;
        var level = entry.Level;
        if (entry.Error is { } error)
        {
            var card = scene.Instantiate(errorTemplate!, parent);
            card.Name = level.FileName;
            SetText(card, "Title", level.FileName);
            // The card is small: where the game looked for a missing file is for the checker's report.
            var message = error.Message;
            int looked = message.IndexOf(" (looked for ", StringComparison.Ordinal);
            if (looked > 0) message = message[..looked];
            SetText(card, "Error", error.Line > 0 ? $"line {error.Line}: {message}" : message);
            return;
        }
        var button = scene.Instantiate(buttonTemplate!, parent);
        button.Name = level.FileName;
        SetText(button, "Picture/Number", number.ToString(System.Globalization.CultureInfo.InvariantCulture));
        SetText(button, "Picture/Title", level.Title);
        if (yours.HasWon(level) && button.Transform.Find("Picture/Sky")?.SceneObject.GetComponent<Image>() is { } sky) sky.color = wonColor;
        button.GetComponent<Button>()!.onClick.AddListener(() => Play(level));
        if (records is not null)
            records.Build(button.Transform.Find("Picture") ?? button.Transform, yours.Stars(level), yours.BestTime(level),
                Game.Records.BestRuns.CanWatch(Runtime, level) ? () => Game.Records.BestRuns.Watch(Runtime, level) : null);
    }

    static void SetText(SceneObject o, string path, string text)
    {
        if (o.Transform.Find(path)?.SceneObject.GetComponent<Text>() is { } t) t.text = text;
    }

    /// <summary>Plays a player's level: it is picked (the story's pick stays as it was) and the loading screen builds it.</summary>
    public void Play(PlayerLevel level)
    {
        PlayerLevels.For(Runtime).Pick(level);
        Scenes.Load(SceneNames.Loading);
    }

    public void Show()
    {
        // Written only once the page shows: the folder is the player's own, and a replay from another store
        // that never opens the page must reach the same screen.
        if (folders is not null)
        {
            var where = PlayerLevels.For(Runtime).Folders;
            folders.text = where.Count == 0 ? "No folder for level files (the store is kept in memory)" : "Level files from " + string.Join(", ", where);
        }
        page?.SetActive(true);
    }
    public void Hide() => page?.SetActive(false);
}
