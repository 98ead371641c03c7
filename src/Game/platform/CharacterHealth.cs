using Engine;

namespace Game.Platform;

/// <summary>
/// The character kit's health: damage lowers it, and when it first reaches 0 the character dies — its
/// walker stops, its animator plays the death state, and <see cref="onDeath"/> runs the operations the
/// scene bound to it (a level's end checks count these). A dead character takes no more damage.
/// </summary>
public class CharacterHealth : Behaviour
{
    public float maxHealth = 100f;
    public float health = 100f;
    public bool isDead;
    /// <summary>Animator state played on death; empty: none.</summary>
    public string deathState = "Death";
    public UIEvent onDeath = new();
    public UIEvent onDamage = new();

    public float Fraction => maxHealth <= 0 ? 0 : health / maxHealth;

    /// <summary>Takes <paramref name="amount"/> off the health; negative or zero amounts do nothing.</summary>
    public void Damage(float amount)
    {
        if (isDead || !(amount > 0)) return;
        health = MathF.Max(0f, health - amount);
        onDamage.Invoke(Runtime);
        if (health <= 0f) Die();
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
        var walker = GetComponent<CharacterWalker>();
        if (walker is not null) walker.canMove = false;
        if (deathState.Length > 0)
        {
            var animator = GetComponentInChildren<Animator>();
            if (animator?.controller?.FindState(0, deathState) is not null) animator.Play(deathState);
        }
        onDeath.Invoke(Runtime);
    }
}
