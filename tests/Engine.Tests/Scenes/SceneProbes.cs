using System.Numerics;

namespace Engine.Tests;

public enum ProbeMode { Walk, Drive, Dialogue }

/// <summary>A plain record held in lists, as the game's objective lists are.</summary>
public sealed class ProbeObjective
{
    public string name = "";
    public float time = 30f;
    public Transform? target;
    public List<string> lines = new();
}

public struct ProbeRange { public float min, max; }

/// <summary>A behaviour with a field of every kind a scene file can set.</summary>
public sealed class ValueProbe : Behaviour
{
    public int count;
    /// <summary>
    /// Non-zero defaults such as this one tell a field the file left alone from one it set to zero.
    /// </summary>
    public float speed = 2.5f;
    public double precise;
    public bool flag;
    public string label = "default";
    public ProbeMode mode = ProbeMode.Drive;
    public Vector2 size2;
    public Vector3 offset;
    public Quaternion turn = Quaternion.Identity;
    public Color tint = Color.White;
    public int[] numbers = System.Array.Empty<int>();
    public List<string> names = new();
    public List<ProbeObjective> objectives = new();
    public ProbeRange range;
    public Dictionary<string, int> scores = new();
    public SceneObject? other;
    public Transform? point;
    public List<Transform> points = new();
    public ValueProbe? peer;
    public Behaviour? anyBehaviour;
    public Component? anyComponent;
    public AudioClip? clip;
    public Sprite? icon;
    public AnimatorController? controller;
    public SceneObject? template;
    float level;
    /// <summary>
    /// Only the property clamps: setting 12 stores 10 and setting -3 stores 0.
    /// </summary>
    public float Level { get => level; set => level = Math.Clamp(value, 0, 10); }
    public int untouched = 7;
}

/// <summary>Receives click handlers bound in scene files.</summary>
public sealed class HandlerProbe : Behaviour
{
    public readonly List<string> calls = new();
    public void onSuccess() => calls.Add("onSuccess");
    public void pick(int n) => calls.Add("pick" + n);
}

/// <summary>
/// Shares its simple name with the class nested in TwinB, so "ProbeTwin" alone does not identify
/// one type.
/// </summary>
public static class TwinA { public sealed class ProbeTwin : Behaviour { } }
public static class TwinB { public sealed class ProbeTwin : Behaviour { } }

/// <summary>A behaviour that cannot work without its target, beside one it can do without.</summary>
public sealed class NeedsProbe : Behaviour
{
    [Required] public Transform? target;
    [Required] public ValueProbe? source;
    public Transform? optional;
}
