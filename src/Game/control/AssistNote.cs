using Engine;
using Game.Frontend;

namespace Game.Control;

/// <summary>
/// Sits on the success and failure popups. When its popup opens it writes what assist the level was played
/// with into <see cref="note"/> (empty without assist) and shows <see cref="offer"/>, the failure popup's
/// "more time" button, only after the player lost this level three times in a row.
/// </summary>
public sealed class AssistNote : Behaviour
{
    public Text? note;
    public SceneObject? offer;
    /// <summary>The offer button's caption, set to the time it offers.</summary>
    public Text? offerCaption;
    public GameManager? gm;

    int Level => gm?.levelManager?.getLevelNumber() ?? levelmanager.GetLevel();

    protected override void OnEnable()
    {
        if (note is not null) note.text = AssistRecord.Summary(Prefs);
        if (offer is null) return;
        bool offered = AssistRecord.OffersMoreTime(Prefs, Level);
        offer.SetActive(offered);
        if (offered && offerCaption is not null)
            offerCaption.text = "MORE TIME (" + AssistRecord.Factor(GameSettings.AssistTimeFactors[AssistRecord.NextTimeStep(Prefs)]) + ") AND RETRY";
    }

    /// <summary>The offer taken: objective clocks one step longer from now on, and the level again.</summary>
    public void onMoreTime()
    {
        int next = AssistRecord.NextTimeStep(Prefs);
        if (next > 0) Prefs.SetInt(GameSettings.AssistTime, next);
        GameSettings.Apply(Runtime);
        gm?.onReload();
    }
}
