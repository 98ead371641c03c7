using System.Numerics;
using Engine;

namespace Game.Control;

/// <summary>
/// Says whom the HUD's person buttons apply to: while ARREST (<c>punish</c>) or SERVE (<c>reward</c>) is on
/// offer for someone, its caption names them (their label: a name, a badge, a number) and a marker floats over
/// their head, so a player sees which of a crowd the press will take. A script offering the button tells it
/// whom with <see cref="Offer"/>; the caption goes back to its plain word when nobody is named.
/// </summary>
public sealed class ContextOffer : Behaviour
{
    public Button? punish;
    public Text? punishLabel;
    public string punishWord = "ARREST";
    public Button? reward;
    public Text? rewardLabel;
    public string rewardWord = "SERVE";
    /// <summary>The marker over the person the shown button applies to.</summary>
    public SceneObject? mark;
    public float markHeight = 2.35f;

    SceneObject? punishFor, rewardFor;
    string? punishName, rewardName;

    /// <summary>The person the button is offered for now (null: nobody named).</summary>
    public SceneObject? PunishFor => punishFor;
    public SceneObject? RewardFor => rewardFor;

    /// <summary>
    /// Records that <paramref name="button"/> is offered for <paramref name="who"/>, named <paramref name="name"/>
    /// (null: the person's name is not on show), and writes the caption.
    /// </summary>
    public void Offer(Button? button, SceneObject? who, string? name)
    {
        if (button is null) return;
        if (button == punish)
        {
            punishFor = who;
            if (punishName != name) { punishName = name; Caption(punishLabel, punishWord, name, false); }
        }
        else if (button == reward)
        {
            rewardFor = who;
            if (rewardName != name) { rewardName = name; Caption(rewardLabel, rewardWord, name, true); }
        }
    }

    void Caption(Text? label, string word, string? name, bool withKey)
    {
        if (label is null) return;
        string named = string.IsNullOrWhiteSpace(name) ? word : word + " " + name.Trim();
        // The key is the player's own: E, or whatever Action is bound to.
        label.text = withKey ? named + "  [" + ControlPrompts.Fill(Runtime, "{" + GameActions.Action + "}") + "]" : named;
    }

    protected override void LateUpdate()
    {
        if (mark is null) return;
        SceneObject? who = null;
        if (punish is { } p && p.SceneObject.ActiveInHierarchy) who = punishFor;
        else if (reward is { } r && r.SceneObject.ActiveInHierarchy) who = rewardFor;
        bool show = who is { IsAlive: true } && who.ActiveInHierarchy;
        if (mark.ActiveSelf != show) mark.SetActive(show);
        if (show) mark.Transform.Position = who!.Transform.Position + new Vector3(0, markHeight, 0);
    }
}
