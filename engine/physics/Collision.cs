namespace Cleave.Engine.Physics;

/// <summary>
/// A solid contact as reported to one side of it: the other collider, its body and the contact points. Made
/// after the physics step and delivered on the main thread.
/// </summary>
public sealed class Collision
{
    private readonly ContactPoint[] points;

    internal Collision(Collider other, ContactPoint[] points, Vector3 relativeVelocity, Vector3 impulse)
    {
        collider = other;
        this.points = points;
        this.relativeVelocity = relativeVelocity;
        this.impulse = impulse;
    }

    /// <summary>The other collider.</summary>
    public Collider collider { get; }

    /// <summary>The other collider's body, or null when it is static.</summary>
    public Rigidbody? rigidbody => collider.attachedRigidbody;

    /// <summary>The other collider's body when it has one, else the collider itself.</summary>
    public Component body => (Component?)collider.attachedRigidbody ?? collider;

    /// <summary>The object of the other collider.</summary>
    public GameObject gameObject => collider.gameObject;

    /// <summary>The transform of the other body, or of the other collider when it is static.</summary>
    public Transform transform => rigidbody?.transform ?? collider.transform;

    /// <summary>Velocity of this side relative to the other at the time of the report, in m/s (world space).</summary>
    public Vector3 relativeVelocity { get; }

    /// <summary>Total impulse the solver applied between the two in the last step, in N·s (world space).</summary>
    public Vector3 impulse { get; }

    /// <summary>Number of contact points.</summary>
    public int contactCount => points.Length;

    /// <summary>The contact points; each normal points from the other collider towards the receiving one.</summary>
    public ContactPoint[] contacts => (ContactPoint[])points.Clone();

    /// <summary>Contact point i (0 ≤ i &lt; contactCount).</summary>
    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)points.Length)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The collision has {points.Length} contact points.");
        return points[index];
    }

    /// <summary>Copies the contact points into the list (cleared first); returns their number.</summary>
    public int GetContacts(List<ContactPoint> result)
    {
        result.Clear();
        result.AddRange(points);
        return points.Length;
    }
}
