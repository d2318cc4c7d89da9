namespace Cleave.Toolkit.Objects;

/// <summary>
/// Health with a maximum. Writing <see cref="Health"/> clamps the value to [0, <see cref="MaxHealth"/>] and fires
/// the change events before the new value is stored, so listeners still read the old health; a listener may
/// write <see cref="Health"/> again, and that nested write runs completely before the outer one stores its own
/// value last. Death (health reaches 0) and resurrection (health leaves 0) are edges of the value: nothing else
/// is switched off. Main thread only.
/// </summary>
public class ObjectHealthController : MonoBehaviour
{
    /// <summary>An event with the old and the new value (health or maximum).</summary>
    public class HealthEvent : EngineEvent<float, float> { }

    /// <summary>Writes nested inside health events beyond this depth are refused: listeners that keep answering each other would overflow the stack.</summary>
    public const int MaxNestedWrites = 32;

    [ReadOnlyField(true)] private float health = 100f;
    [ReadOnlyField(true)] private float maxHealth = 100f;

    /// <summary>Every change of health: (old health, new health), before the new value is stored.</summary>
    public HealthEvent OnHealthChanged = new();

    /// <summary>Health went up.</summary>
    public EngineEvent OnHealthIncreased = new();

    /// <summary>Health went down.</summary>
    public EngineEvent OnHealthDecreased = new();

    /// <summary>Health reached 0 (before <see cref="OnHealthDecreased"/>).</summary>
    public EngineEvent OnDeath = new();

    /// <summary>Health went up from 0 (before <see cref="OnHealthIncreased"/>).</summary>
    public EngineEvent OnResurrect = new();

    /// <summary>Every change of the maximum: (old maximum, new maximum), before it is stored.</summary>
    public HealthEvent OnMaxHealthChanged = new();

    /// <summary>Current health. A write is clamped to [0, maximum]; an equal value or not-a-number changes nothing.</summary>
    public float Health
    {
        get => health;
        set
        {
            if (float.IsNaN(value)) return;
            float v = Math.Clamp(value, 0f, maxHealth);
            if (v == health) return;
            if (!Enter()) return;
            try
            {
                OnHealthChanged.Invoke(health, v);
                // The branch is chosen against the health as it stands after the change listeners ran: one of them
                // may have written Health itself.
                if (v > health)
                {
                    if (health == 0f) OnResurrect.Invoke();
                    OnHealthIncreased.Invoke();
                }
                else if (v < health)
                {
                    if (v == 0f) OnDeath.Invoke();
                    OnHealthDecreased.Invoke();
                }
                health = v;
            }
            finally { nesting--; }
        }
    }

    /// <summary>Maximum health. A write is clamped to 0 or more and then lowers health to fit, firing its events.</summary>
    public float MaxHealth
    {
        get => maxHealth;
        set
        {
            if (float.IsNaN(value)) return;
            float v = MathF.Max(value, 0f);
            if (v == maxHealth) return;
            if (!Enter()) return;
            try
            {
                OnMaxHealthChanged.Invoke(maxHealth, v);
                maxHealth = v;
            }
            finally { nesting--; }
            Health = Math.Clamp(health, 0f, v);
        }
    }

    [NonSerialized] private int nesting;

    private bool Enter()
    {
        if (nesting >= MaxNestedWrites)
        {
            Debug.LogError($"ObjectHealthController on '{Transform.PathOf(transform)}': health written {MaxNestedWrites} times inside its own events; the listeners keep answering each other, so this write is dropped.");
            return false;
        }
        nesting++;
        return true;
    }

    /// <summary>Health as a fraction of the maximum (not a number when the maximum is 0).</summary>
    public float NormalizedHealth => health / maxHealth;

    /// <summary>Writes <see cref="Health"/> = <see cref="MaxHealth"/>.</summary>
    public void SetFullHealth() => Health = maxHealth;

    /// <summary>
    /// Scene data: the health and maximum the object starts with, stored without events (the maximum at least 0,
    /// the health clamped into [0, maximum]).
    /// </summary>
    public void SetStartingHealth(float health, float maxHealth)
    {
        this.maxHealth = float.IsNaN(maxHealth) ? this.maxHealth : MathF.Max(maxHealth, 0f);
        this.health = float.IsNaN(health) ? Math.Min(this.health, this.maxHealth) : Math.Clamp(health, 0f, this.maxHealth);
    }
}
