namespace Cleave.Game.Content.Sandbox;

/// <summary>
/// A screen tag over a point of the world: a station's sign or a small status line. The
/// <see cref="SandboxSignBoard"/> of its canvas places it on the screen every frame.
/// </summary>
public sealed class SandboxSign : MonoBehaviour
{
    /// <summary>The point the tag hangs over: world space, or an offset from <see cref="target"/> when that is set.</summary>
    public Vector3 point;

    /// <summary>An object the tag follows (a vehicle, a door frame), or null for a fixed point.</summary>
    [NonSerialized] public Transform? target;

    /// <summary>Whether <see cref="point"/> is in the target's own space (turning with it) rather than a world offset above it.</summary>
    public bool inTargetSpace;

    /// <summary>Farthest distance from the camera at which the tag shows, metres.</summary>
    public float range = 13f;

    /// <summary>The world point the tag hangs over now.</summary>
    public Vector3 WorldPoint => target.IsLive() ? (inTargetSpace ? target.TransformPoint(point) : target.position + point) : point;
}
