using System.Numerics;

namespace Engine;

/// <summary>
/// Legacy clip playback for props (doors, flags, barriers): named clips of keyframes that move the object's
/// local position and rotation over game time. A relative clip adds its keys to the pose the object had when
/// its first clip began, so a door placed anywhere swings the same way; otherwise the keys are the pose itself.
/// </summary>
public sealed class ClipAnimation : Behaviour
{
    /// <summary>The pose at a moment of a clip: local position and Euler rotation in degrees.</summary>
    public sealed class Key
    {
        public float time;
        public Vector3 position;
        public Vector3 rotation;
    }

    public sealed class Clip
    {
        public string name = "";
        public List<Key> keys = new();
        public bool loop;
        /// <summary>Keys are offsets from the object's resting pose rather than the pose itself.</summary>
        public bool relative = true;
        public float Length => keys.Count == 0 ? 0 : keys[^1].time;
    }

    public List<Clip> clips = new();
    /// <summary>The clip played when the behaviour starts; empty: none.</summary>
    public string playOnStart = "";
    /// <summary>Playback speed factor.</summary>
    public float speed = 1f;
    Clip? playing;
    float t;
    Vector3 restPosition;
    Quaternion restRotation = Quaternion.Identity;
    bool restTaken;
    HashSet<string>? missingReported;

    public bool isPlaying => playing is not null;
    public bool IsPlaying(string name) => playing is not null && playing.name == name;
    public string Current => playing?.name ?? "";
    /// <summary>Seconds into the clip that plays.</summary>
    public float ClipTime => t;

    protected internal override void Start() { if (playOnStart.Length > 0) Play(playOnStart); }

    void TakeRest()
    {
        if (restTaken) return;
        restTaken = true;
        restPosition = Transform.LocalPosition;
        restRotation = Transform.LocalRotation;
    }

    /// <summary>Plays the clip from its start (a clip already playing is replaced). An unknown name plays nothing and is logged once.</summary>
    public bool Play(string name)
    {
        foreach (var c in clips)
        {
            if (c.name != name) continue;
            // Keys written out of order in a file still play in time order.
            c.keys.Sort(static (a, b) => a.time.CompareTo(b.time));
            TakeRest();
            playing = c; t = 0; Apply();
            return true;
        }
        missingReported ??= new HashSet<string>();
        if (Scene is not null && missingReported.Add(name)) Log.Warning($"{SceneObject.Path} has no clip \"{name}\"; nothing plays.");
        return false;
    }

    /// <summary>Stops where the clip is; the object keeps its pose.</summary>
    public void Stop() => playing = null;

    protected internal override void Update()
    {
        if (playing is null) return;
        t += Time.DeltaTime * speed;
        if (t >= playing.Length)
        {
            if (playing.loop && playing.Length > 0) t %= playing.Length;
            else { t = playing.Length; Apply(); playing = null; return; }
        }
        Apply();
    }

    void Apply()
    {
        if (playing!.keys.Count == 0) return;
        Sample(playing.keys, t, out var pos, out var rot);
        if (playing.relative) { pos = restPosition + pos; rot = restRotation * rot; }
        Transform.LocalPosition = pos;
        Transform.LocalRotation = rot;
    }

    /// <summary>The pose of a track of keys (in time order) at a time, interpolated between its neighbours.</summary>
    public static void Sample(List<Key> keys, float time, out Vector3 position, out Quaternion rotation)
    {
        if (keys.Count == 0) { position = Vector3.Zero; rotation = Quaternion.Identity; return; }
        if (time <= keys[0].time || keys.Count == 1) { Pose(keys[0], keys[0], 0, out position, out rotation); return; }
        for (int i = 1; i < keys.Count; i++)
        {
            if (time > keys[i].time) continue;
            var a = keys[i - 1]; var b = keys[i];
            float span = b.time - a.time;
            Pose(a, b, span <= 0 ? 1 : (time - a.time) / span, out position, out rotation);
            return;
        }
        Pose(keys[^1], keys[^1], 0, out position, out rotation);
    }

    static void Pose(Key a, Key b, float f, out Vector3 position, out Quaternion rotation)
    {
        position = Vector3.Lerp(a.position, b.position, f);
        rotation = Quaternion.Slerp(MathX.Euler(a.rotation), MathX.Euler(b.rotation), f);
    }

    protected internal override void ResetAfterClone()
    {
        base.ResetAfterClone();
        playing = null; t = 0; restTaken = false; missingReported = null;
    }
}
