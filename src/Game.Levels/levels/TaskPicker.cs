using Engine;

namespace Game.Levels;

/// <summary>
/// The task buttons of the office's task board. A task button's click (bound in the scene to
/// <see cref="pick"/> with its task number) writes that number under the picked-task display and shows it;
/// the picked task is highlighted, a task whose label has been emptied (already handed out) is greyed,
/// marked done and takes no clicks, and the confirm button takes clicks only while a task is picked.
/// Tab or the pad's d-pad steps the pick through the open tasks by clicking their buttons, so keyboard,
/// pad and pointer pick alike. While the board is hidden, the banner repeats the board's prompt when it
/// turned to the wrong-pick prompt, so the player reads why the level is lost.
/// </summary>
public sealed class TaskPicker : Behaviour
{
    static readonly string[] Digits = { "0", "1", "2", "3", "4", "5", "6", "7", "8", "9" };

    public Canvas? board;
    public SceneObject? Task1;
    public Button[] tasks = Array.Empty<Button>();
    public Button? confirm;
    public Text? prompt;
    public Text? banner;
    public Color openColor = new(0.18f, 0.42f, 0.9f);
    public Color pickedColor = new(0.96f, 0.72f, 0.18f);
    public Color doneColor = new(0.35f, 0.38f, 0.45f);
    public Key nextKey = Key.Tab;
    public GamepadButton nextPad = GamepadButton.DPadRight;
    public GamepadButton previousPad = GamepadButton.DPadLeft;

    /// <summary>The task picked since the board last came back (0: none).</summary>
    public int Picked { get; private set; }

    public void pick(int task)
    {
        if (task < 1 || task > tasks.Length || task >= Digits.Length || IsDone(task)) return;
        Task1!.GetComponentInChildren<Text>(includeInactive: true)!.text = Digits[task];
        Task1.SetActive(true);
        Picked = task;
    }

    public bool IsDone(int task) => string.IsNullOrEmpty(tasks[task - 1].GetComponent<Text>()?.text);

    protected override void Update()
    {
        // The board hides the display when it comes back for the next assignment: nothing is picked then.
        if (!Task1!.ActiveSelf) Picked = 0;
        if (board!.IsShown) Step();
        Paint();
    }

    void Step()
    {
        int direction = 0;
        if (Input.TakeKeyDown(nextKey)) direction = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift) ? -1 : 1;
        else if (Input.GamepadConnected && Input.TakeButtonDown(nextPad)) direction = 1;
        else if (Input.GamepadConnected && Input.TakeButtonDown(previousPad)) direction = -1;
        if (direction == 0) return;
        int n = tasks.Length, at = Picked == 0 ? (direction > 0 ? 0 : n + 1) : Picked;
        for (int i = 0; i < n; i++)
        {
            at = (at + direction - 1 + n) % n + 1;
            if (IsDone(at)) continue;
            tasks[at - 1].Click();
            return;
        }
    }

    void Paint()
    {
        for (int t = 1; t <= tasks.Length; t++)
        {
            var button = tasks[t - 1];
            bool done = IsDone(t);
            button.interactable = !done;
            var face = button.GetComponent<Image>();
            if (face is not null) face.color = done ? doneColor : t == Picked ? pickedColor : openColor;
            var mark = button.Transform.ChildCount > 0 ? button.Transform.GetChild(0).SceneObject : null;
            if (mark is not null && mark.ActiveSelf != done) mark.SetActive(done);
        }
        if (confirm is not null) confirm.interactable = Picked != 0;
        if (banner is null || prompt is null) return;
        bool show = !board!.IsShown && prompt.text == Selectionmenu.WrongPrompt;
        if (show && !ReferenceEquals(banner.text, prompt.text)) banner.text = prompt.text;
        if (banner.SceneObject.ActiveSelf != show) banner.SceneObject.SetActive(show);
    }
}
