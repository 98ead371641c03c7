using Engine;

namespace Game.Actors;

/// <summary>
/// The garage door's animation data: plays the door's clip <see cref="openClip"/> when its animator's
/// integer <see cref="parameter"/> turns 1 and <see cref="closeClip"/> when it turns back to 0.
/// </summary>
public class GarageDoorMotion : Behaviour
{
    public string parameter = "door";
    public string openClip = "Open";
    public string closeClip = "Close";

    Animator? animator;
    ClipAnimation? clips;
    int shown;

    public bool IsOpen => shown == 1;

    protected override void Start()
    {
        animator = GetComponent<Animator>();
        clips = GetComponent<ClipAnimation>();
        shown = animator?.GetInteger(parameter) ?? 0;
    }

    protected override void Update()
    {
        if (animator is null || clips is null) return;
        int wanted = animator.GetInteger(parameter) == 1 ? 1 : 0;
        if (wanted == shown) return;
        shown = wanted;
        clips.Play(wanted == 1 ? openClip : closeClip);
    }
}
