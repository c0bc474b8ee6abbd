using Islekeeper.Platform;

namespace Islekeeper.Characters;

/// <summary>Hit points of a shark or a world segment.</summary>
public sealed class Health : Component
{
    public event System.Action? onDeath;
    public event System.Action? onFullyHealed;
    public event System.Action? onValueChanged;
    public event System.Action<float>? onTakeDamage;
    public float health;
    public float maxHealth;

    public float dt => maxHealth != 0 ? health / maxHealth : 0f;
    public bool isDead => health <= 0;

    /// <summary>Full health of <paramref name="max"/>; the given listeners are added (either may be absent).</summary>
    public Health Setup(float max, System.Action? death = null, System.Action? fullyHealed = null)
    {
        maxHealth = max;
        health = max;
        onValueChanged?.Invoke();
        if (death != null) onDeath += death;
        if (fullyHealed != null) onFullyHealed += fullyHealed;
        return this;
    }

    public void SetMaxHealth(float max, bool alsoSetHP)
    {
        maxHealth = max;
        if (alsoSetHP) health = max;
        onValueChanged?.Invoke();
    }

    public void SetHealth(float amount)
    {
        health = Clamp(amount);
        onValueChanged?.Invoke();
    }

    /// <summary>Raises <see cref="onDeath"/> at every hit that leaves it at 0 or less, again while dead.</summary>
    public void TakeDamage(float amount)
    {
        health = Clamp(health - amount);
        onValueChanged?.Invoke();
        onTakeDamage?.Invoke(amount);
        if (health <= 0) onDeath?.Invoke();
    }

    /// <summary>Raises <see cref="onFullyHealed"/> whenever it ends at the maximum, also when it was full already.</summary>
    public void Heal(float amount)
    {
        health = Clamp(health + amount);
        onValueChanged?.Invoke();
        if (health == maxHealth) onFullyHealed?.Invoke();
    }

    private float Clamp(float v) => float.IsNaN(v) ? health : MathUtil.Clamp(v, 0, MathF.Max(maxHealth, 0));
}
