using Engine;

namespace Game.Frontend;

/// <summary>
/// The level-selection screen: writes the first-run progression, highlights the button after the picked
/// level, paints unlocked buttons with their pictures and locked ones with the lock, and starts a picked
/// level through the loading screen. Escape goes back to the main menu. On an object without a button
/// container it only keeps the progression and the back key.
/// </summary>
public partial class levelmanager : Behaviour
{
    public int level = 1;
    public Sprite[] levelIcons = Array.Empty<Sprite>();
    public SceneObject? container;
    public Sprite? lockImage;
    /// <summary>The line that says a picked level is locked and what opens it (the subtitle), for a few seconds.</summary>
    public Text? lockedNote;
    public float lockedNoteSeconds = 4f;

    string? noteWas;
    float noteLeft;

    protected override void Start()
    {
        Time.TimeScale = 1;
        Screen.Orientation = ScreenOrientation.LandscapeLeft;
        if (!Prefs.HasKey(PrefKeys.OpenLevel))
        {
            Prefs.SetInt(PrefKeys.OpenLevel, 1);
            Prefs.SetInt(PrefKeys.PickedLevel, 1);
            Log.Debug("doesnt have key");
        }
        level = Prefs.GetInt(PrefKeys.PickedLevel);
        Log.Debug(level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (container is null) return;

        var buttons = container.Transform;
        // The picked level (after a win, NEXT LEVEL picks the next one): the page that shows it, unlocked. The
        // buttons count from level 1 at child 0.
        container.GetComponent<GridLayout>()?.ShowPageOf(Math.Clamp(level - 1, 0, buttons.ChildCount - 1));
        if (level >= 0 && level < buttons.ChildCount)
        {
            var animator = buttons.GetChild(level).SceneObject.GetComponent<Animator>();
            if (animator is not null) animator.Enabled = true;
        }

        for (int i = 0; i < buttons.ChildCount; i++)
        {
            int unlocked = Prefs.GetInt(PrefKeys.OpenLevel);
            var button = buttons.GetChild(i).SceneObject;
            var image = button.GetComponent<Image>();
            if (image is null)
            {
                Log.Error($"Level button {button.Path} has no image to paint.");
                return;
            }
            if (i < unlocked && i < levelIcons.Length) image.sprite = levelIcons[i];
            if (i >= unlocked)
            {
                image.sprite = lockImage;
                if (button.Transform.ChildCount > 0) button.Transform.GetChild(0).SceneObject.SetActive(false);
            }
        }
    }

    protected override void Update()
    {
        // The pad's back button (B) leaves the screen as Escape does.
        if (Input.GetKey(Key.Escape) || Input.GetButtonDown(GamepadButton.East)) Scenes.Load(SceneNames.Menu);
        if (noteLeft > 0 && (noteLeft -= Time.UnscaledDeltaTime) <= 0 && lockedNote is not null) lockedNote.text = noteWas ?? "";
    }

    /// <summary>What a locked level's button says: that it is locked, and which win opens it.</summary>
    public static string LockedText(int level, int open) => level == open + 1
        ? $"Level {level} is locked: win level {open} to open it"
        : $"Level {level} is locked: levels open one by one, win level {open} next";

    /// <summary>Click handler of the level buttons (a click, Enter or the pad's A): a locked level says so and what opens it.</summary>
    public void setupLevel(int selectedLevel)
    {
        int open = Prefs.GetInt(OpenLevelKey);
        if (open < selectedLevel)
        {
            if (lockedNote is null) return;
            if (noteLeft <= 0) noteWas = lockedNote.text;
            lockedNote.text = LockedText(selectedLevel, open);
            noteLeft = lockedNoteSeconds;
            return;
        }
        // A story button plays the story again, after a player's level.
        LevelFiles.PlayerLevels.For(Runtime).PickStory();
        setLevel(selectedLevel);
    }
}
