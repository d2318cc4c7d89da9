namespace Cleave.Engine.Navigation;

/// <summary>A computed path: its corner points in world space (start first, destination last) and its status.</summary>
public sealed class NavMeshPath
{
    internal readonly List<Vector3> cornerList = new();

    /// <summary>The corners, start first; a straight run between two corners crosses only walkable cells.</summary>
    public Vector3[] corners => cornerList.ToArray();

    /// <summary>Number of corners.</summary>
    public int cornerCount => cornerList.Count;

    /// <summary>Corner i (world space).</summary>
    public Vector3 GetCorner(int index) => cornerList[index];

    public NavMeshPathStatus status { get; internal set; } = NavMeshPathStatus.PathInvalid;

    /// <summary>Length of the path in metres along its corners.</summary>
    public float length
    {
        get
        {
            float sum = 0f;
            for (int i = 1; i < cornerList.Count; i++) sum += Vector3.Distance(cornerList[i - 1], cornerList[i]);
            return sum;
        }
    }

    /// <summary>Forgets the corners.</summary>
    public void ClearCorners()
    {
        cornerList.Clear();
        status = NavMeshPathStatus.PathInvalid;
    }
}
