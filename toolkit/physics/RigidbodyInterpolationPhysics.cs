namespace Cleave.Toolkit.Physics;

/// <summary>
/// Draws its object between the poses of the last two physics steps while a <see cref="ManagerSimulationPhysics"/>
/// steps the simulation. All poses are local, relative to the object's parent. It registers with the manager on
/// its first frame (the manager must exist by then) and leaves when destroyed. A teleport by code should be
/// followed by <see cref="ResetTransform"/>, so the body is not drawn sliding from its old place.
/// </summary>
public sealed class RigidbodyInterpolationPhysics : MonoBehaviour
{
    /// <summary>Interpolate the local position.</summary>
    public bool InterpolatePosition = true;

    /// <summary>Interpolate the local rotation.</summary>
    public bool InterpolateRotation;

    [NonSerialized] private Vector3 currentLocalPosition, previousLocalPosition;
    [NonSerialized] private Quaternion currentLocalRotation = Quaternion.Identity, previousLocalRotation = Quaternion.Identity;
    [NonSerialized] private ManagerSimulationPhysics? manager;

    /// <summary>Local position after the latest physics step.</summary>
    public Vector3 CurrentLocalPosition => currentLocalPosition;

    /// <summary>Local position after the step before the latest.</summary>
    public Vector3 PreviousLocalPosition => previousLocalPosition;

    /// <summary>Local rotation after the latest physics step.</summary>
    public Quaternion CurrentLocalRotation => currentLocalRotation;

    /// <summary>Local rotation after the step before the latest.</summary>
    public Quaternion PreviousLocalRotation => previousLocalRotation;

    public override void Start()
    {
        ResetTransform();
        manager = ManagerSimulationPhysics.Instance;
        if (manager is null)
        {
            Debug.LogError($"RigidbodyInterpolationPhysics on '{Transform.PathOf(transform)}' found no ManagerSimulationPhysics in the scene; it is not interpolated.");
            return;
        }
        manager.Interpolators.Add(this);
    }

    public override void OnDestroy()
    {
        if (manager is not null && manager.IsAlive) manager.Interpolators.Remove(this);
        manager = null;
    }

    public override void OnTransformParentChanged() => UpdateTransform();

    /// <summary>Previous and current poses both become the transform's local pose now.</summary>
    public void ResetTransform()
    {
        var t = transform;
        previousLocalPosition = currentLocalPosition = t.localPosition;
        previousLocalRotation = currentLocalRotation = t.localRotation;
    }

    /// <summary>After a physics step: the current pose becomes the previous one, the transform's local pose the current one.</summary>
    public void UpdateTransform()
    {
        var t = transform;
        previousLocalPosition = currentLocalPosition;
        previousLocalRotation = currentLocalRotation;
        currentLocalPosition = t.localPosition;
        currentLocalRotation = t.localRotation;
    }

    /// <summary>Draws the pose at <paramref name="lerp"/> (clamped to 0..1) of the way from the previous to the current pose.</summary>
    public void Interpolate(float lerp)
    {
        float t01 = Math.Clamp(lerp, 0f, 1f);
        var t = transform;
        if (InterpolatePosition) t.localPosition = previousLocalPosition + (currentLocalPosition - previousLocalPosition) * t01;
        if (InterpolateRotation) t.localRotation = Quaternion.Slerp(previousLocalRotation, currentLocalRotation, t01);
    }

    /// <summary>Before a physics step: the transform back on the latest simulated pose, undoing the drawn one.</summary>
    public void RevertTransform()
    {
        var t = transform;
        if (InterpolatePosition) t.localPosition = currentLocalPosition;
        if (InterpolateRotation) t.localRotation = currentLocalRotation;
    }
}
