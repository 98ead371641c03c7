using System.Collections;
using System.Globalization;
using Engine;
using Game.Control;

namespace Game.Levels;

/// <summary>
/// The task board of the office: four tasks go to the staff in a fixed order (Sale Shares to the salesman,
/// Bring Files to the assistant, Gm Perform Action to the general manager, Sale Brand to the salesman).
/// The panel prompts for the next member of staff; the scene shows the picked task's number under
/// <see cref="Task1"/> and <see cref="takeselection"/> judges it. A right pick shows a message, empties that
/// task's label and brings the panel back 2 s later; the fourth wins the level. A wrong pick, or a picked
/// text that is no whole number, fails it 2 s after the prompt says so. Progress lives under "counter".
/// </summary>
public sealed class Selectionmenu : Behaviour
{
    public const string CounterKey = PrefKeys.Counter;
    public const string WrongPrompt = "See Level Discription Again";
    const float MessageSeconds = 4f;
    const float PanelWait = 2f;

    public SceneObject? levelcanvas;
    public SceneObject? Task1;
    public GameManager? gm;

    /// <summary>One assignment: the right task, its message, the next prompt (null: unchanged) and whether it ends the level.</summary>
    readonly record struct Assignment(int Task, string Message, string? NextPrompt, bool Last);

    static readonly Assignment[] Assignments =
    {
        new(2, "Task assigned Successfully to Salesman", "Assign Task to Assistant", false),
        new(4, "Task assigned Successfully to Assistant", "Assign Task to GM", false),
        new(1, "Task assigned Successfully to GM", "Assign Task to salesman", false),
        new(3, "Task assigned Successfully to Salesman", null, true),
    };

    static readonly string[] TaskNames = { "Gm Perform Action", "Sale Shares", "Sale Brand", "Bring Files" };

    protected override void Start()
    {
        Prefs.SetInt(CounterKey, 0);
        ChildText(0).text = "Assign Task to salesman";
        for (int t = 1; t <= 4; t++) ChildText(6 + t).text = TaskNames[t - 1];
    }

    Text ChildText(int index) => levelcanvas!.Transform.GetChild(index).SceneObject.GetComponent<Text>()!;

    public void takeselection()
    {
        levelcanvas!.GetComponent<Canvas>()!.Enabled = false;
        int c = Prefs.GetInt(CounterKey);
        var shown = Task1!.GetComponentInChildren<Text>(includeInactive: true);
        bool isNumber = int.TryParse(shown?.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int t);
        if (!isNumber || c < 0 || c >= Assignments.Length || Assignments[c].Task != t)
        {
            StartRoutine(WrongPick());
            return;
        }
        var a = Assignments[c];
        gm!.GetComponent<HUD_PopupManager>()!.ShowMessage(a.Message, MessageSeconds);
        if (a.NextPrompt is not null) ChildText(0).text = a.NextPrompt;
        ChildText(6 + t).text = "";
        if (a.Last) gm.onSuccess();
        else StartRoutine(NextAssignment());
    }

    public IEnumerator NextAssignment()
    {
        yield return Wait.Seconds(PanelWait);
        levelcanvas!.GetComponent<Canvas>()!.Enabled = true;
        Task1!.SetActive(false);
        Prefs.SetInt(CounterKey, Prefs.GetInt(CounterKey) + 1);
    }

    public IEnumerator WrongPick()
    {
        ChildText(0).text = WrongPrompt;
        yield return Wait.Seconds(PanelWait);
        gm!.Fail("Wrong task: hand the tasks out in the order the description gives.");
    }
}
