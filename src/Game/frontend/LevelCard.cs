using Engine;

namespace Game.Frontend;

/// <summary>
/// One story level's button of the level selection, as the level selection places it once per level: paints
/// its picture (the number, the title, the sky and the sun) and plays its level through the screen's
/// <see cref="levelmanager"/> when clicked. A card without a number (the player levels' page copies the same
/// button) is painted and wired by whoever made it.
/// </summary>
public sealed class LevelCard : Behaviour
{
    /// <summary>The story level it plays: its place in the game scene's level list; 0 for none.</summary>
    public int number;
    public string title = "";
    public Color sky = new(0.55f, 0.78f, 0.94f);
    public Color sun = new(1f, 0.9f, 0.54f);

    protected override void Awake()
    {
        if (number <= 0) return;
        SetText("Picture/Number", number.ToString(System.Globalization.CultureInfo.InvariantCulture));
        SetText("Picture/Title", title);
        SetColor("Picture/Sky", sky);
        SetColor("Picture/Sun", sun);
        int level = number;
        GetComponent<Button>()?.onClick.AddListener(() => SceneObject.Scene?.FindObjectOfType<levelmanager>()?.setupLevel(level));
    }

    void SetText(string path, string text)
    {
        if (Transform.Find(path)?.SceneObject.GetComponent<Text>() is { } t) t.text = text;
    }

    void SetColor(string path, Color color)
    {
        if (Transform.Find(path)?.SceneObject.GetComponent<Image>() is { } i) i.color = color;
    }
}
