namespace Engine;

public enum ConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }

/// <summary>
/// An animation controller asset, read from an asset file: layers of named states and the transitions
/// between them. A state may carry motion: keys that move its object relative to where it rests (a garage
/// door swinging up); states without motion only name a pose the window shows.
/// </summary>
[SharedAsset]
public sealed class AnimatorController
{
    public sealed class State
    {
        public string name = "";
        /// <summary>Seconds of one pass of the state's motion.</summary>
        public float length = 1f;
        public bool loop = true;
        /// <summary>The pose the window shows for this state ("idle", "walk", "handsup", "sit", "throw", "dance", "wave", ...); empty: looked up by state name.</summary>
        public string pose = "";
        /// <summary>Keys (times in seconds) of the object's local position and rotation, added to its resting pose (the pose it had when a state with motion first played); empty: the state moves nothing.</summary>
        public List<ClipAnimation.Key> motion = new();
    }

    /// <summary>A test of a parameter: If / IfNot read a bool (or trigger); the others compare an integer or float with the threshold.</summary>
    public sealed class Condition
    {
        public string parameter = "";
        public ConditionMode mode = ConditionMode.Equals;
        public float threshold;
    }

    /// <summary>
    /// Leaves <see cref="from"/> (empty or "Any": any state but the target) for <see cref="to"/> with a cross-fade
    /// of <see cref="duration"/> seconds when every condition holds and, if <see cref="exitTime"/> is 0 or more,
    /// once the state has played that many passes (1: at its end).
    /// </summary>
    public sealed class Transition
    {
        public string from = "";
        public string to = "";
        public List<Condition> conditions = new();
        public float duration = 0.1f;
        public float exitTime = -1f;

        public bool FromAny => from.Length == 0 || from == "Any";
    }

    public sealed class Layer
    {
        public string name = "";
        public string defaultState = "";
        public List<State> states = new();
        /// <summary>Checked in order every frame; the first that fires wins.</summary>
        public List<Transition> transitions = new();
    }

    public string name = "";
    public List<Layer> layers = new();

    public State? FindState(int layer, string state)
    {
        if (layer < 0 || layer >= layers.Count) return null;
        var states = layers[layer].states;
        for (int i = 0; i < states.Count; i++) if (states[i].name == state) return states[i];
        return null;
    }

    public override string ToString() => name;
}
