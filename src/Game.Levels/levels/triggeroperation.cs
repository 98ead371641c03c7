using Engine;
using Game.Control;

namespace Game.Levels;

/// <summary>
/// One character of the throw scenes: while the player faces them within reach the punish button
/// shows and this character's label is the scene's selection. Leaving hides the button and empties
/// <see cref="value"/>; the selection keeps the last label.
/// </summary>
public sealed class triggeroperation : Behaviour, IFacedPerson
{
    public GameManager? gm;
    public string value = "";
    public SceneObject? parent;

    Text? label;

    protected override void Awake() => PersonReach.Of(gm)?.Add(this);
    protected override void OnDestroy() => PersonReach.Leave(gm, this);

    // Only the player chooses, by facing the character within reach: a thrown ball passing through a
    // character's volume neither shows the button nor overwrites the selection.
    SceneObject? IFacedPerson.Person => SceneObject;
    bool IFacedPerson.Offerable => true;

    void IFacedPerson.Faced() => ShowButton(true);

    void IFacedPerson.StillFaced()
    {
        ShowButton(true);
        label ??= FirstLabel();
        value = label?.text ?? "";
        ArrestSteps.OfferFor(gm!.GetComponent<HUD_PopupManager>()!.punish, SceneObject, value);
        parent!.GetComponent<getvalue>()!.Keyvalue = value;
    }

    void IFacedPerson.Unfaced()
    {
        ShowButton(false);
        value = "";
    }

    void ShowButton(bool shown) => gm!.GetComponent<HUD_PopupManager>()!.punish?.SceneObject.SetActive(shown);

    Text? FirstLabel()
    {
        for (int i = 0; i < Transform.ChildCount; i++)
            if (Transform.GetChild(i).SceneObject.GetComponentInChildren<Text>(true) is { } t) return t;
        return null;
    }
}
