using Cleave.Engine.Animation;

namespace Cleave.Toolkit.Objects;

/// <summary>
/// Measures how fast <see cref="RootTransform"/> moves relative to its parent, once per physics step, and feeds
/// that velocity in the root's own axes into three float animation parameters every frame, eased by the
/// animator's damped write over the damping time held in the parameter <see cref="DampTimeName"/>. A moving
/// parent (a platform) does not count as motion. Main thread only.
/// </summary>
public class ObjectMovementAnimator : MonoBehaviour
{
    /// <summary>The object whose motion is measured; this object when unset.</summary>
    public Transform? RootTransform;

    /// <summary>"Parameter names": float parameter for the sideways velocity (m/s, root's x axis).</summary>
    public string VelocityXName = "DX";
    /// <summary>Float parameter for the vertical velocity (m/s, root's y axis).</summary>
    public string VelocityYName = "DY";
    /// <summary>Float parameter for the forward velocity (m/s, root's z axis).</summary>
    public string VelocityZName = "DZ";
    /// <summary>Float parameter that holds the damping time in seconds.</summary>
    public string DampTimeName = "MovementDamp";

    [NonSerialized] private Animator? animator;
    private Vector3 lastPosition;
    private Transform? lastParent;
    private Vector3 velocity;
    [NonSerialized] private bool reportedMissingAnimator;

    /// <summary>The last measured velocity in world axes, metres per second.</summary>
    public Vector3 Velocity => velocity;

    private Transform Root => RootTransform is not null && RootTransform ? RootTransform : transform;

    public override void Start()
    {
        animator = GetComponent<Animator>();
        var root = Root;
        lastParent = root.parent;
        lastPosition = root.localPosition;
    }

    public override void FixedUpdate()
    {
        var root = Root;
        var now = root.position;
        // Where the root would stand now had it not moved relative to its parent.
        var still = lastParent is not null && lastParent ? lastParent.TransformPoint(lastPosition) : lastPosition;
        velocity = (now - still) / Time.fixedDeltaTime;
        lastParent = root.parent;
        lastPosition = root.localPosition;
    }

    public override void Update()
    {
        if (animator is null || !animator)
        {
            if (!reportedMissingAnimator)
            {
                reportedMissingAnimator = true;
                Debug.LogError($"ObjectMovementAnimator on '{Transform.PathOf(transform)}' needs an Animator on the same object.");
            }
            return;
        }
        var local = Root.InverseTransformDirection(velocity);
        float damp = animator.GetFloat(DampTimeName);
        float dt = Time.deltaTime;
        animator.SetFloat(VelocityXName, local.X, damp, dt);
        animator.SetFloat(VelocityYName, local.Y, damp, dt);
        animator.SetFloat(VelocityZName, local.Z, damp, dt);
    }
}
