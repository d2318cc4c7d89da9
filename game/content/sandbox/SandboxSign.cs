namespace Cleave.Game.Content.Sandbox;

/// <summary>
/// A station's sign: the point of the world it hangs over. The <see cref="SandboxSignBoard"/> of its canvas places
/// it on the screen every frame.
/// </summary>
public sealed class SandboxSign : MonoBehaviour
{
    /// <summary>The point the sign hangs over: world space, or above <see cref="target"/> when that is set.</summary>
    public Vector3 point;

    /// <summary>An object the sign follows (a vehicle), or null for a fixed point.</summary>
    [NonSerialized] public Transform? target;

    /// <summary>Farthest distance from the camera at which the sign shows, metres.</summary>
    public float range = 13f;

    /// <summary>The world point the sign hangs over now.</summary>
    public Vector3 WorldPoint => target is not null && target ? target.position + point : point;
}
