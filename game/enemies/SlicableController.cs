using System.Collections;
using Cleave.Engine.Physics;

namespace Cleave.Game.Enemies;

/// <summary>Pushes the new piece of a cut "Slicable" prop, at most once a second of real time.</summary>
public sealed class SlicableController : MonoBehaviour
{
    const float CoolDown = 1f;

    /// <summary>The piece to push.</summary>
    public GameObject? currentObject;
    public Vector3 direction;
    public float force;
    /// <summary>A push happened less than 1 s of real time ago.</summary>
    public bool isForced;

    /// <summary>Pushes <see cref="currentObject"/> by <see cref="direction"/> × <see cref="force"/>, unless one was pushed within the last second.</summary>
    public void Force()
    {
        if (isForced) return;
        if (currentObject.IsLive() && currentObject.GetComponent<Rigidbody>() is { } body) body.AddForce(direction * force, ForceMode.Impulse);
        isForced = true;
        StartCoroutine(ClearForced());
    }

    IEnumerator ClearForced()
    {
        yield return new WaitForSecondsRealtime(CoolDown);
        isForced = false;
    }
}
