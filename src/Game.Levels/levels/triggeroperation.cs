using Engine;
using Game.Control;

namespace Game.Levels;

/// <summary>
/// The volume round one character of the throw scenes: while the player stands in it the punish button
/// shows and this character's label is the scene's selection. Leaving hides the button and empties
/// <see cref="value"/>; the selection keeps the last label.
/// </summary>
public sealed class triggeroperation : Behaviour
{
    public GameManager? gm;
    public string value = "";
    public SceneObject? parent;

    Text? label;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsPlayer(other)) return;
        ShowButton(true);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!IsPlayer(other)) return;
        ShowButton(true);
        label ??= FirstLabel();
        value = label?.text ?? "";
        ArrestSteps.OfferFor(gm!.GetComponent<HUD_PopupManager>()!.punish, SceneObject, value);
        parent!.GetComponent<getvalue>()!.Keyvalue = value;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!IsPlayer(other)) return;
        ShowButton(false);
        value = "";
    }

    // Only the player chooses: a thrown ball passing through a character's volume must neither show the
    // button nor overwrite the selection the player made by standing somewhere else.
    static bool IsPlayer(Collider other) => other.SceneObject.Tag == Tags.Player;

    void ShowButton(bool shown) => gm!.GetComponent<HUD_PopupManager>()!.punish?.SceneObject.SetActive(shown);

    Text? FirstLabel()
    {
        for (int i = 0; i < Transform.ChildCount; i++)
            if (Transform.GetChild(i).SceneObject.GetComponentInChildren<Text>(true) is { } t) return t;
        return null;
    }
}
