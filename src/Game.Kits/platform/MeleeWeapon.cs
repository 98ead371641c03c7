using System.Numerics;
using Engine;

namespace Game.Platform;

/// <summary>
/// The character kit's melee weapon, on the player. <see cref="Attack"/> swings it: the swing pose plays, and
/// <see cref="hitDelay"/> later every living character within <see cref="reach"/> and inside the
/// <see cref="arc"/> in front takes <see cref="damage"/> and is knocked back; the next swing waits
/// <see cref="cooldown"/>. The weapon is in hand only while the character's item manager is enabled (a level
/// hands it over) and the character lives; meanwhile it shows the HUD's ATTACK button, whose click (pointer,
/// its key or its pad button) swings, and points the HUD's health meter at its character.
/// </summary>
public class MeleeWeapon : Behaviour
{
    public float damage = 34f;
    /// <summary>Metres from the character's centre a blow reaches.</summary>
    public float reach = 2f;
    /// <summary>Degrees of the whole arc in front that a blow sweeps.</summary>
    public float arc = 120f;
    public float cooldown = 0.5f;
    /// <summary>Seconds from the press to the blow landing (the swing coming down).</summary>
    public float hitDelay = 0.15f;
    /// <summary>Metres a blow pushes its target away.</summary>
    public float knockback = 1f;
    /// <summary>A swing turns the character to the nearest foe this far away (metres), so a blow aimed roughly lands.</summary>
    public float aimAssist = 3f;
    public string swingState = "Swing";
    public Button? attackButton;
    public HealthMeter? healthMeter;
    public CharacterItems? items;
    public CharacterHealth? health;
    public Animator? animator;

    /// <summary>Swings made and blows landed (one per character struck), for the HUD and the tests.</summary>
    public int swings, hits;

    float cooldownLeft, blowIn = -1;
    bool listening;
    readonly List<Collider> found = new();
    readonly List<CharacterHealth> struck = new();

    /// <summary>In hand: the item manager (if any) enabled and the character alive.</summary>
    public bool Armed => IsActiveAndEnabled && (items is null || items.IsActiveAndEnabled) && (health is null || !health.isDead);
    public bool Ready => Armed && cooldownLeft <= 0;

    protected override void Start()
    {
        items ??= GetComponent<CharacterItems>();
        health ??= GetComponent<CharacterHealth>();
        animator ??= GetComponentInChildren<Animator>();
        if (attackButton is not null && !listening) { attackButton.onClick.AddListener(Attack); listening = true; }
        if (healthMeter is not null) healthMeter.target = health;
        ShowHud();
    }

    protected override void OnDisable() => ShowHud();

    /// <summary>Swings, when the weapon is in hand and the last swing has cooled down.</summary>
    public void Attack()
    {
        if (!Ready) return;
        cooldownLeft = cooldown;
        blowIn = hitDelay;
        swings++;
        FaceNearestFoe();
        CharacterActions.Play(animator, swingState);
        if (blowIn <= 0) Strike();
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (cooldownLeft > 0) cooldownLeft -= dt;
        if (blowIn > 0)
        {
            blowIn -= dt;
            if (blowIn <= 0) { blowIn = -1; if (Armed) Strike(); }
        }
        ShowHud();
    }

    void ShowHud()
    {
        bool show = Armed;
        if (attackButton is not null && attackButton.IsAlive && attackButton.SceneObject.ActiveSelf != show)
            attackButton.SceneObject.SetActive(show);
        if (healthMeter is not null && healthMeter.IsAlive && !healthMeter.SceneObject.ActiveSelf && IsActiveAndEnabled && health is not null)
            healthMeter.SceneObject.SetActive(true);
    }

    /// <summary>The blow: every living character in reach and in the arc, each once, however many colliders it has.</summary>
    void Strike()
    {
        var scene = Scene;
        if (scene is null) return;
        var origin = Transform.Position;
        var forward = Flat(Transform.Forward);
        forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        float halfArc = arc * 0.5f;
        scene.Physics.OverlapSphere(origin + new Vector3(0, 1f, 0), reach, found);
        for (int i = 0; i < found.Count; i++)
        {
            var target = found[i].GetComponentInParent<CharacterHealth>();
            if (target is null || target == health || target.isDead || struck.Contains(target)) continue;
            var to = Flat(target.Transform.Position - origin);
            float distance = to.Length();
            if (distance > reach) continue;
            if (distance > 0.3f && AngleBetween(forward, to / distance) > halfArc) continue;
            struck.Add(target);
            target.Hit(damage, distance > 1e-3f ? to / distance * knockback : forward * knockback);
            hits++;
        }
        found.Clear();
        struck.Clear();
    }

    void FaceNearestFoe()
    {
        var scene = Scene;
        if (scene is null || !(aimAssist > 0)) return;
        var origin = Transform.Position;
        scene.Physics.OverlapSphere(origin + new Vector3(0, 1f, 0), aimAssist, found);
        float best = float.MaxValue;
        Vector3 aim = Vector3.Zero;
        for (int i = 0; i < found.Count; i++)
        {
            var target = found[i].GetComponentInParent<CharacterHealth>();
            if (target is null || target == health || target.isDead) continue;
            var to = Flat(target.Transform.Position - origin);
            float d = to.LengthSquared();
            if (d < best && d > 1e-4f) { best = d; aim = to; }
        }
        found.Clear();
        if (best < float.MaxValue) Transform.Rotation = MathX.LookRotation(Vector3.Normalize(aim));
    }

    static float AngleBetween(Vector3 a, Vector3 b) => MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f)) * MathX.Rad2Deg;

    static Vector3 Flat(Vector3 v) { v.Y = 0; return v; }
}
