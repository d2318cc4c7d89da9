namespace Cleave.Engine.Physics;

/// <summary>An angular (degrees) or linear (metres) joint limit.</summary>
public struct SoftJointLimit
{
    /// <summary>The limit: degrees for angular limits, metres for linear ones.</summary>
    public float limit;
    /// <summary>Bounce at the limit, 0..1 (kept for scene data; the solver does not bounce).</summary>
    public float bounciness;
    /// <summary>Distance from the limit at which it starts to act (kept for scene data).</summary>
    public float contactDistance;

    public SoftJointLimit(float limit) { this.limit = limit; bounciness = 0f; contactDistance = 0f; }
}
