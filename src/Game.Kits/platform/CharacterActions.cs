using Engine;

namespace Game.Platform;

/// <summary>Plays a character's one-off actions (a swing, a wind-up, a flinch, a fall) on whichever layer of its
/// animator holds the state, so a controller may keep its fighting states on an action layer over the walk.</summary>
public static class CharacterActions
{
    /// <summary>Plays <paramref name="state"/> on the first layer that has it; false when none does.</summary>
    public static bool Play(Animator? animator, string state)
    {
        var controller = animator?.controller;
        if (controller is null || state.Length == 0) return false;
        for (int layer = 0; layer < controller.layers.Count; layer++)
        {
            if (controller.FindState(layer, state) is null) continue;
            animator!.Play(state, layer);
            return true;
        }
        return false;
    }
}
