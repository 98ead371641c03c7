using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;
namespace Game.Platform;

/// <summary>
/// A goal of the level that is not a checkpoint: a suspect to arrest, a thug to fight, the car to get into, the
/// row of people to look at. While one is on (active, enabled, alive, and, when <see cref="objective"/> is
/// named, only while that is the current objective) the guide arrow and the minimap's marker aim at the nearest
/// one instead of the active checkpoint; with none on they aim at the checkpoint tagged "CP".
/// </summary>
public sealed class GuideTarget : Behaviour
{
    /// <summary>The objective during which this target counts; empty: every objective.</summary>
    public string objective = "";

    static readonly ConditionalWeakTable<Scene, List<GuideTarget>> on = new();

    CharacterHealth? health;
    ICurrentObjective? level;

    protected override void Awake() => health = GetComponent<CharacterHealth>();

    protected override void OnEnable()
    {
        if (Scene is { } s) on.GetOrCreateValue(s).Add(this);
    }

    protected override void OnDisable()
    {
        if (Scene is { } s && on.TryGetValue(s, out var list)) list.Remove(this);
    }

    bool Counts()
    {
        if (health is { } h && (h.isDead || h.health <= 0)) return false;
        if (objective.Length == 0) return true;
        level ??= FindWithTag(Tags.LevelManager)?.GetComponent<ICurrentObjective>();
        return level is not null && string.Equals(level.CurrentObjectiveName, objective, StringComparison.Ordinal);
    }

    /// <summary>
    /// Where the player should head from <paramref name="from"/>: the nearest guide target that counts, else the
    /// active checkpoint; false when there is neither.
    /// </summary>
    public static bool Goal(Scene? scene, Vector3 from, out Vector3 goal)
    {
        goal = default;
        if (scene is null) return false;
        bool found = false;
        float best = float.MaxValue;
        if (on.TryGetValue(scene, out var list))
            for (int i = 0; i < list.Count; i++)
            {
                var t = list[i];
                if (!t.IsAlive || !t.Counts()) continue;
                var p = t.Transform.Position;
                float d = Vector3.DistanceSquared(p, from);
                if (d < best) { best = d; goal = p; found = true; }
            }
        if (found) return true;
        var cp = scene.FindWithTag(Tags.Checkpoint);
        if (cp is null) return false;
        goal = cp.Transform.Position;
        return true;
    }
}
