namespace Cleave.Engine.Physics;

/// <summary>What the physics knows about two colliders touching (or overlapping, for a trigger) in this step.</summary>
internal sealed class ContactPair
{
    public Collider a = null!, b = null!;
    public bool trigger;
    public bool seen;
    public bool isNew;
    public Vector3 relativeVelocity;
    public Vector3 impulse;
    /// <summary>Contact positions (world) and normals pointing from a towards b.</summary>
    public readonly List<(Vector3 Point, Vector3 Normal, float Separation)> points = new(4);
}
