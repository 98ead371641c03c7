using System.Numerics;

namespace Engine;

/// <summary>
/// Legacy clip playback for props (doors, flags, barriers): named clips of keyframes that move the object's
/// local position and rotation over time.
/// </summary>
public sealed class ClipAnimation : Behaviour
{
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
        public float Length => keys.Count == 0 ? 0 : keys[^1].time;
    }

    public List<Clip> clips = new();
    public string playOnStart = "";
    Clip? playing;
    float t;

    public bool isPlaying => playing is not null;
    public string Current => playing?.name ?? "";

    protected internal override void Start() { if (playOnStart.Length > 0) Play(playOnStart); }

    public bool Play(string name)
    {
        foreach (var c in clips)
            if (c.name == name) { playing = c; t = 0; Apply(); return true; }
        Log.Warning($"{SceneObject.Path} has no clip \"{name}\".");
        return false;
    }

    public void Stop() => playing = null;

    protected internal override void Update()
    {
        if (playing is null) return;
        t += Time.DeltaTime;
        if (t >= playing.Length)
        {
            if (playing.loop && playing.Length > 0) t %= playing.Length;
            else { t = playing.Length; Apply(); playing = null; return; }
        }
        Apply();
    }

    void Apply()
    {
        var keys = playing!.keys;
        if (keys.Count == 0) return;
        if (t <= keys[0].time || keys.Count == 1) { Set(keys[0], keys[0], 0); return; }
        for (int i = 1; i < keys.Count; i++)
        {
            if (t <= keys[i].time)
            {
                var a = keys[i - 1]; var b = keys[i];
                float span = b.time - a.time;
                Set(a, b, span <= 0 ? 1 : (t - a.time) / span);
                return;
            }
        }
        Set(keys[^1], keys[^1], 0);
    }

    void Set(Key a, Key b, float f)
    {
        Transform.LocalPosition = Vector3.Lerp(a.position, b.position, f);
        Transform.LocalRotation = Quaternion.Slerp(MathX.Euler(a.rotation), MathX.Euler(b.rotation), f);
    }
}
