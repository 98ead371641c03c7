using System.Numerics;
using Engine;

namespace Game.Platform;

/// <summary>
/// The character kit's health: damage lowers it, and when it first reaches 0 the character dies — its
/// walker and navigation agent stop, its animator plays the death state, and <see cref="onDeath"/> runs the
/// operations the scene bound to it (a level's end checks count these). A dead character takes no more
/// damage, and after <see cref="corpseDelay"/> its colliders (other than a character controller, which holds
/// it on the ground) stop blocking. A blow (<see cref="Hit"/>) also flashes the model and knocks it back.
/// </summary>
public class CharacterHealth : Behaviour
{
    public float maxHealth = 100f;
    public float health = 100f;
    public bool isDead;
    /// <summary>Animator state played on death, on the first layer that has it; empty: none.</summary>
    public string deathState = "Death";
    /// <summary>Animator state played when a blow lands and the character lives; empty: none.</summary>
    public string hitState = "Hit";
    /// <summary>The sound of a blow landing.</summary>
    public const string HitSound = "Hit";
    public UIEvent onDeath = new();
    public UIEvent onDamage = new();
    /// <summary>Colour the model shows for <see cref="flashTime"/> seconds when a blow lands.</summary>
    public Color flashColor = new(1f, 0.35f, 0.3f);
    public float flashTime = 0.15f;
    /// <summary>Seconds a knock-back takes to play out.</summary>
    public float knockbackTime = 0.18f;
    /// <summary>Seconds after death until the body stops blocking others.</summary>
    public float corpseDelay = 1.2f;
    /// <summary>
    /// Metres a killing blow throws the body back, turned away from the blow: it falls face down past where it
    /// stood, never across the feet of whoever struck it (the body is drawn lying about a metre either side of
    /// where it stood, and the striker stands closer than that).
    /// </summary>
    public float fallBack = 1.1f;

    ModelRenderer? model;
    Color modelColor;
    float flashLeft, knockLeft, corpseLeft = -1;
    Vector3 knockVelocity;
    readonly List<Collider> colliders = new();

    public float Fraction => maxHealth <= 0 ? 0 : health / maxHealth;

    /// <summary>The share of a blow's damage the player takes with the less-damage assist on.</summary>
    public const float LessDamageFactor = 0.5f;

    /// <summary>The share of a blow's damage the player takes: <see cref="LessDamageFactor"/> with the assist, else 1.</summary>
    public static float DamageTaken(Prefs p) => p.GetInt(PrefKeys.AssistDamage, 0) == 1 ? LessDamageFactor : 1f;

    /// <summary>
    /// Takes <paramref name="amount"/> off the health; negative or zero amounts do nothing. The player takes
    /// less with the less-damage assist on.
    /// </summary>
    public void Damage(float amount)
    {
        if (isDead || !(amount > 0)) return;
        if (SceneObject.CompareTag(Tags.Player)) amount *= DamageTaken(Prefs);
        health = MathF.Max(0f, health - amount);
        onDamage.Invoke(Runtime);
        if (health <= 0f) Die();
    }

    /// <summary>A blow: the damage, a flash of the model and a push of <paramref name="push"/> metres over
    /// <see cref="knockbackTime"/> (along the ground); a killing blow throws the body <see cref="fallBack"/> metres
    /// back along the push instead, turned away from it.</summary>
    public void Hit(float amount, Vector3 push)
    {
        if (isDead || !(amount > 0)) return;
        Flash();
        push.Y = 0;
        if (knockbackTime > 0 && float.IsFinite(push.X) && float.IsFinite(push.Z))
        {
            knockVelocity = push / knockbackTime;
            knockLeft = knockbackTime;
        }
        // The flinch first: whoever hears of the damage may put a pose of its own over it (a wind-up that a
        // blow does not break), and a blow that kills plays the fall instead.
        if (health - amount > 0) CharacterActions.Play(GetComponentInChildren<Animator>(), hitState);
        AudioSource.PlayClipAtPoint(Runtime, Runtime.Assets.Clip(HitSound), Transform.Position);
        Damage(amount);
        if (isDead) FallAway(push);
    }

    // Turned away from the blow and thrown back along it: the body lies clear of the striker's feet.
    void FallAway(Vector3 push)
    {
        float l = push.Length();
        if (!(l > 1e-4f) || !float.IsFinite(l) || !(fallBack > 0) || !(knockbackTime > 0)) return;
        var away = push / l;
        Transform.Rotation = MathX.Euler(0, MathF.Atan2(away.X, away.Z) * MathX.Rad2Deg, 0);
        knockVelocity = away * (fallBack / knockbackTime);
        knockLeft = knockbackTime;
    }

    public void Heal(float amount)
    {
        if (isDead || !(amount > 0)) return;
        health = MathF.Min(maxHealth, health + amount);
    }

    /// <summary>Kills the character at once (a fall, a scripted death).</summary>
    public void Kill()
    {
        if (isDead) return;
        health = 0f;
        Die();
    }

    void Die()
    {
        isDead = true;
        knockLeft = 0;
        var walker = GetComponent<CharacterWalker>();
        if (walker is not null) walker.canMove = false;
        var agent = GetComponent<NavAgent>();
        if (agent is not null) agent.Enabled = false;
        if (deathState.Length > 0) CharacterActions.Play(GetComponentInChildren<Animator>(), deathState);
        corpseLeft = corpseDelay;
        onDeath.Invoke(Runtime);
    }

    void Flash()
    {
        model ??= GetComponentInChildren<ModelRenderer>();
        if (model is null || !(flashTime > 0)) return;
        if (flashLeft <= 0) modelColor = model.color;
        model.color = flashColor;
        flashLeft = flashTime;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0) return;
        if (flashLeft > 0)
        {
            flashLeft -= dt;
            if (flashLeft <= 0 && model is not null) model.color = modelColor;
        }
        if (knockLeft > 0)
        {
            float step = MathF.Min(dt, knockLeft);
            knockLeft -= step;
            Push(knockVelocity * step);
        }
        if (corpseLeft >= 0)
        {
            corpseLeft -= dt;
            if (corpseLeft < 0) StopBlocking();
        }
    }

    void Push(Vector3 delta)
    {
        var controller = GetComponent<CharacterController>();
        if (controller is not null && controller.IsActiveAndEnabled) { controller.Move(delta); return; }
        // A character on the navigation grid is pushed only as far as the grid reaches: never into a wall.
        var grid = Scene?.Navigation;
        var to = Transform.Position + delta;
        if (grid is not null && grid.IsBaked && !grid.IsWalkable(to)) return;
        Transform.Position = to;
    }

    void StopBlocking()
    {
        SceneObject.GetComponents(colliders);
        foreach (var c in colliders)
            if (c is not CharacterController) c.Enabled = false;
        colliders.Clear();
    }
}
