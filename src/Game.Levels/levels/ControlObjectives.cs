using Engine;

namespace Game.Levels;

/// <summary>Keeps the objective list open while its popup is shown, with its item background picture.</summary>
public sealed class ControlObjectives : Behaviour
{
    public Dropdown? ObjectiveList;
    public Sprite? sp;

    protected override void Start()
    {
        // The item template's text sits on its row; the row's first child is the item background.
        var list = ObjectiveList!;
        var row = list.itemText!.Transform.Parent!;
        var background = row.GetChild(0).SceneObject.GetComponent<Image>();
        background!.sprite = sp;
        list.Show();
    }

    protected override void Update() => ObjectiveList!.Show();

    // The popup held the list open; with the popup gone the list closes too, or it would stay open for good.
    protected override void OnDisable() => ObjectiveList?.Hide();

    public void closeObjectivePopUp() => SceneObject.SetActive(false);
}
