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
        var itemText = ObjectiveList!.itemText;
        var background = itemText?.Transform.Parent?.ChildCount > 0 ? itemText.Transform.Parent.GetChild(0).SceneObject.GetComponent<Image>() : null;
        if (background is not null) background.sprite = sp;
        ObjectiveList.Show();
    }

    protected override void Update() => ObjectiveList!.Show();

    public void closeObjectivePopUp() => SceneObject.SetActive(false);
}
