using System.Collections;
using Engine;
using Game.Mission;

namespace Game.Levels;

/// <summary>
/// The opening of the lesson: the teacher talks for 12 s, then freezes in its pose, the quiz board comes on
/// and the camera starts its move to the board.
/// </summary>
public sealed class Lvl3scr : Behaviour
{
    public SceneObject? quizgame;
    public SceneObject? teacher;
    public SceneObject? cam;
    /// <summary>What the teacher says during the lesson (speech bubbles): the facts the quiz asks about.</summary>
    public SceneObject? talk;

    static readonly Wait Lesson = Wait.Seconds(12f);

    protected override void Start() => LevelScriptKit.AfterStart(this, () => StartRoutine(startg()));

    public IEnumerator startg()
    {
        // The lesson is heard, not only seen: the teacher's lines come up as bubbles.
        talk?.SetActive(true);
        yield return Lesson;
        teacher!.GetComponent<Animator>()!.Enabled = false;
        quizgame!.SetActive(true);
        cam!.GetComponent<LevelStartCutscene>()!.Enabled = true;
    }
}
