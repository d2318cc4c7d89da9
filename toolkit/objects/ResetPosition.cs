namespace Cleave.Toolkit.Objects;

/// <summary>
/// Puts its object back where it stood on its first frame once it has strayed <see cref="distanceToReset"/> metres
/// or more from there (checked every frame; rotation and velocity are left as they are).
/// </summary>
public class ResetPosition : MonoBehaviour
{
    /// <summary>Distance in metres from the start at which the object is put back.</summary>
    public float distanceToReset = 5f;

    /// <summary>World position on the first frame.</summary>
    public Vector3 startPosition;

    public override void Start() => startPosition = transform.position;

    public override void Update()
    {
        var t = transform;
        if (Vector3.Distance(startPosition, t.position) >= distanceToReset) t.position = startPosition;
    }
}
