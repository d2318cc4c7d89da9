namespace Cleave.Engine.Navigation;

/// <summary>The answer of a navigation query: the point found on the walkable area (world space).</summary>
public struct NavMeshHit
{
    /// <summary>The point on the walkable area.</summary>
    public Vector3 position;

    /// <summary>Distance in metres from the query point to <see cref="position"/>.</summary>
    public float distance;

    /// <summary>True when a point was found.</summary>
    public bool hit;

    /// <summary>The ground's up direction there (the grid's ground is level per cell).</summary>
    public Vector3 normal;
}
