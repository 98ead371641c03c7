using System.Numerics;
using Engine;

namespace Game.Platform;

/// <summary>
/// The character kit's melee enemy. Once the level has started (the START button; or at once with
/// <see cref="waitForStart"/> off, for a wave switched on later) and its target comes within
/// <see cref="sightRange"/> or strikes it, it walks to the target on the navigation grid with its
/// <see cref="NavAgent"/>, faces it and, in <see cref="reach"/>, winds up for <see cref="windUp"/> seconds (the
/// wind-up pose a player can read and step away from) before the blow: <see cref="damage"/> and a knock-back
/// if the target is still in reach and in front. The next attack waits <see cref="cooldown"/>. A blow it takes
/// breaks its wind-up and staggers it for <see cref="stagger"/> seconds, once between two of its own blows:
/// the wind-up after a stagger goes on through blows, so hammering ATTACK cannot hold a gang off for ever,
/// while a player who strikes as it recovers, or steps out of a wind-up, takes nothing. Dead (its <see cref="CharacterHealth"/>),
/// it does nothing more. While the HUD is hidden it holds still.
/// </summary>
public class MeleeEnemy : Behaviour
{
    public Transform? target;
    public float damage = 10f;
    public float reach = 1.6f;
    public float windUp = 0.7f;
    public float cooldown = 1.4f;
    public float stagger = 0.4f;
    public float knockback = 0.8f;
    public float sightRange = 14f;
    /// <summary>Degrees either side of straight ahead the blow still lands.</summary>
    public float strikeArc = 70f;
    /// <summary>Degrees per second it turns to face its target while winding up.</summary>
    public float turnSpeed = 360f;
    /// <summary>Keep still until the player presses the level's start button.</summary>
    public bool waitForStart = true;
    /// <summary>The level's HUD: while it is hidden (the introduction, the pause popup, the level's end) the
    /// fight holds still. Found through the game manager when the scene leaves it empty.</summary>
    public Canvas? hud;
    /// <summary>Metres it keeps from others of the gang, so a crowd spreads round the player instead of
    /// walking into one body.</summary>
    public float personalSpace = 0.9f;
    public string windUpState = "WindUp";
    public string strikeState = "Swing";

    /// <summary>What it is doing, for the HUD's bars and the tests.</summary>
    public enum Mode { Waiting, Idle, Chasing, WindingUp, Recovering, Staggered, Dead }
    public Mode mode = Mode.Waiting;
    /// <summary>Blows it has landed.</summary>
    public int hits;

    NavAgent? agent;
    CharacterHealth? health;
    CharacterHealth? targetHealth;
    Animator? animator;
    float timer, repathIn;
    Vector3 lastGoal = new(float.NaN);
    bool engaged, staggeredSinceBlow;
    readonly List<Collider> around = new();

    protected override void Start()
    {
        agent = GetComponent<NavAgent>();
        health = GetComponent<CharacterHealth>();
        animator = GetComponentInChildren<Animator>();
        target ??= FindWithTag(Tags.Player)?.Transform;
        targetHealth = target?.SceneObject.GetComponent<CharacterHealth>();
        health?.onDamage.AddListener(Struck);
        var popups = FindWithTag(Tags.GameManager)?.GetComponent<ILevelEnd>()?.Hud;
        hud ??= popups?.Panel;
        var start = waitForStart ? popups?.StartButton : null;
        if (start is not null) start.onClick.AddListener(Begin);
        else Begin();
    }

    /// <summary>The level has started: from now on it looks for its target.</summary>
    public void Begin()
    {
        if (mode == Mode.Waiting) mode = Mode.Idle;
    }

    void Struck()
    {
        if (mode == Mode.Waiting || mode == Mode.Dead) return;
        // A blow from behind tells it where the player is.
        engaged = true;
        // Recovering from its own blow: a hit does not cut the recovery short.
        if (mode == Mode.Recovering && stagger > 0) { timer = MathF.Max(timer, stagger); return; }
        if (!(stagger > 0) || staggeredSinceBlow)
        {
            // A hardened fighter winds up on through the blow, and the player still sees it coming.
            if (mode == Mode.WindingUp) CharacterActions.Play(animator, windUpState);
            return;
        }
        mode = Mode.Staggered;
        timer = stagger;
        staggeredSinceBlow = true;
        Halt();
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0 || mode == Mode.Waiting || mode == Mode.Dead) return;
        if (health is not null && health.isDead) { mode = Mode.Dead; return; }
        if (hud is not null && hud.IsAlive && !hud.Enabled)
        {
            // Nobody fights behind a popup: a wind-up starts over when play resumes.
            if (mode == Mode.WindingUp) mode = Mode.Chasing;
            Halt();
            return;
        }
        if (target is null || !target.IsAlive || targetHealth is not null && targetHealth.isDead)
        {
            if (mode != Mode.Idle) { mode = Mode.Idle; Halt(); }
            return;
        }
        var toTarget = target.Position - Transform.Position;
        toTarget.Y = 0;
        float distance = toTarget.Length();
        if (!engaged && distance <= sightRange) engaged = true;
        if (mode != Mode.Idle) KeepApart(dt);
        switch (mode)
        {
            case Mode.Idle:
                if (engaged) mode = Mode.Chasing;
                break;
            case Mode.Chasing:
                if (distance <= reach) { StartWindUp(); break; }
                Chase(dt);
                break;
            case Mode.WindingUp:
                Face(toTarget, dt);
                timer -= dt;
                if (timer <= 0) Strike(toTarget, distance);
                break;
            case Mode.Recovering:
            case Mode.Staggered:
                timer -= dt;
                if (timer <= 0) mode = Mode.Chasing;
                break;
        }
    }

    void Chase(float dt)
    {
        if (agent is null || !agent.IsActiveAndEnabled) return;
        agent.isStopped = false;
        agent.stoppingDistance = reach * 0.7f;
        repathIn -= dt;
        var goal = target!.Position;
        if (repathIn <= 0 || float.IsNaN(lastGoal.X) || Vector3.DistanceSquared(goal, lastGoal) > 1f)
        {
            agent.SetDestination(goal);
            lastGoal = goal;
            repathIn = 0.5f;
        }
    }

    void StartWindUp()
    {
        mode = Mode.WindingUp;
        timer = windUp;
        Halt();
        CharacterActions.Play(animator, windUpState);
        // Heard as well as seen: the blow is coming.
        AudioSource.PlayClipAtPoint(Runtime, Runtime.Assets.Clip(WindUpSound), Transform.Position, 0.7f);
    }

    /// <summary>The sound of a wind-up before a blow.</summary>
    public const string WindUpSound = "WindUp";

    void Strike(Vector3 toTarget, float distance)
    {
        var forward = Transform.Forward;
        forward.Y = 0;
        bool inFront = distance < 0.3f || forward.LengthSquared() > 1e-6f
            && Vector3.Dot(Vector3.Normalize(forward), toTarget / distance) >= MathF.Cos(strikeArc * MathX.Deg2Rad);
        CharacterActions.Play(animator, strikeState);
        if (distance <= reach + 0.25f && inFront && targetHealth is not null)
        {
            var push = distance > 1e-3f ? toTarget / distance * knockback : Vector3.Zero;
            targetHealth.Hit(damage, push);
            hits++;
        }
        mode = Mode.Recovering;
        timer = cooldown;
        staggeredSinceBlow = false;
    }

    void Face(Vector3 toTarget, float dt)
    {
        if (toTarget.LengthSquared() < 1e-6f) return;
        var want = MathX.LookRotation(Vector3.Normalize(toTarget));
        var now = Transform.Rotation;
        float angle = MathX.Angle(now, want);
        float step = turnSpeed * dt;
        Transform.Rotation = angle <= step || angle < 1e-3f ? want : Quaternion.Slerp(now, want, step / angle);
    }

    void KeepApart(float dt)
    {
        var scene = Scene;
        if (scene is null || !(personalSpace > 0)) return;
        var pos = Transform.Position;
        scene.Physics.OverlapSphere(pos + new Vector3(0, 0.9f, 0), personalSpace, around);
        var push = Vector3.Zero;
        for (int i = 0; i < around.Count; i++)
        {
            var other = around[i].GetComponentInParent<MeleeEnemy>();
            if (other is null || other == this || other.mode == Mode.Dead) continue;
            var away = pos - other.Transform.Position;
            away.Y = 0;
            float d = away.Length();
            // Two on the very same spot part by their order in the scene.
            if (d < 1e-3f) away = new Vector3(other.Transform.SiblingIndex < Transform.SiblingIndex ? 1 : -1, 0, 0);
            else away /= d;
            push += away * (personalSpace - d);
        }
        around.Clear();
        if (push.LengthSquared() < 1e-8f) return;
        var to = pos + push * MathF.Min(1f, dt * 4f);
        var grid = scene.Navigation;
        if (grid.IsBaked && !grid.IsWalkable(to)) return;
        Transform.Position = to;
    }

    void Halt()
    {
        if (agent is null || !agent.IsActiveAndEnabled) return;
        agent.ResetPath();
        lastGoal = new Vector3(float.NaN);
    }
}
