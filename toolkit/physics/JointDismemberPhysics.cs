using Cleave.Engine.Physics;

namespace Cleave.Toolkit.Physics;

/// <summary>
/// Watches the joint of one limb (on the same object) every physics step: when the force or torque it carries,
/// scaled by the time scale, exceeds <see cref="breakForce"/> or <see cref="breakTorque"/>, it asks the nearest
/// <see cref="RagdollDismembermentVisual"/> at or above it to dismember the limb named like this object, once.
/// When the visual announces that limb, the joint is released (break force 0) and this component goes.
/// </summary>
public sealed class JointDismemberPhysics : MonoBehaviour
{
    /// <summary>Joint force above which the limb comes off, N (after scaling by the time scale).</summary>
    public float breakForce = 1000f;
    /// <summary>Joint torque above which the limb comes off, N·m (after scaling by the time scale).</summary>
    public float breakTorque = 1000f;

    [NonSerialized] private float breakForceSquared;
    [NonSerialized] private float breakTorqueSquared;
    [NonSerialized] private RagdollDismembermentVisual? visual;
    [NonSerialized] private Joint? joint;
    [NonSerialized] private Action<string>? onCompleted;
    [NonSerialized] private Action<string>? onFailed;
    [NonSerialized] private bool requested;

    /// <summary>The dismemberment this limb belongs to; null when none is at or above it.</summary>
    public RagdollDismembermentVisual? Visual => visual;

    public override void Awake()
    {
        breakForceSquared = breakForce * breakForce;
        breakTorqueSquared = breakTorque * breakTorque;
        visual = GetComponentInParent<RagdollDismembermentVisual>(true);
        joint = GetComponent<Joint>();
        if (visual is null)
        {
            Debug.LogError($"JointDismemberPhysics on '{Transform.PathOf(transform)}' finds no RagdollDismembermentVisual at or above it.");
            return;
        }
        onCompleted = Completed;
        onFailed = Failed;
        visual.OnDismemberCompleted.AddListener(onCompleted);
        visual.OnDismemberFailed.AddListener(onFailed);
    }

    public override void OnDestroy()
    {
        if (visual is null) return;
        if (onCompleted is not null) visual.OnDismemberCompleted.RemoveListener(onCompleted);
        if (onFailed is not null) visual.OnDismemberFailed.RemoveListener(onFailed);
    }

    /// <summary>Every physics step: the joint's last reaction, scaled by the time scale, against the limits.</summary>
    public override void FixedUpdate()
    {
        if (joint is null || !joint) return;
        float s = Time.timeScale;
        float s2 = s * s;
        if (breakForceSquared < s2 * joint.currentForce.LengthSquared() || breakTorqueSquared < s2 * joint.currentTorque.LengthSquared())
            BreakJoint();
    }

    /// <summary>Asks for this limb's dismemberment and stops watching, so the limb is requested at most once (by its joint or by any number of hits).</summary>
    public void BreakJoint()
    {
        // A second hit on a limb already on its way would queue it again.
        if (requested) return;
        requested = true;
        if (visual is not null && visual) visual.Dismember(gameObject.name);
        enabled = false;
    }

    /// <summary>The limb stayed on: watch the joint again, so a later strain or hit can still take it.</summary>
    private void Failed(string fragmentName)
    {
        if (!this || fragmentName != gameObject.name) return;
        requested = false;
        enabled = true;
    }

    private void Completed(string fragmentName)
    {
        if (!this || fragmentName != gameObject.name) return;
        if (joint is not null && joint) joint.breakForce = 0f;
        Destroy(this);
    }
}
