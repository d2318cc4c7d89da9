namespace Cleave.Game.Player;

/// <summary>A rigid link of the rope between two points, keeping them <see cref="length"/> apart.</summary>
public sealed class Stick : MonoBehaviour
{
    public Point? A;
    public Point? B;
    /// <summary>Rest length, world units; taken from the two ends' scene positions on creation.</summary>
    public float length;

    public override void Awake()
    {
        if (A.IsLive() && B.IsLive()) length = Vector3.Distance(A.transform.position, B.transform.position);
    }
}
