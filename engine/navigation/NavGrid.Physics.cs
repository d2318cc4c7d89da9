using Cleave.Engine.Physics;

namespace Cleave.Engine.Navigation;

public sealed partial class NavGrid
{
    /// <summary>
    /// Bakes a grid from the physics scene: the ground of a cell is the first solid collider on
    /// <paramref name="walkableMask"/> that a ray cast straight down from the top of the bounds meets; the cell is an
    /// obstacle when a solid collider on <paramref name="obstacleMask"/> overlaps a sphere of half a cell standing just
    /// above that ground (above the step height, so the ground itself never counts). Triggers are ignored.
    /// Call it after the level's colliders exist (their bodies are built on the first physics query).
    /// </summary>
    public static NavGrid BakeFromPhysics(Bounds bounds, float cellSize, float agentRadius, int walkableMask, int obstacleMask,
        float stepHeight = 0.4f)
    {
        float reach = bounds.size.Y + 0.01f;
        float? Ground(Vector3 top) =>
            Physics.Physics.Raycast(top, -Vector3.UnitY, out var hit, reach, walkableMask, QueryTriggerInteraction.Ignore)
                ? hit.point.Y : null;
        bool Blocked(Vector3 onGround, float halfCell) =>
            obstacleMask != 0 &&
            Physics.Physics.CheckSphere(onGround + new Vector3(0f, stepHeight + halfCell + 0.05f, 0f), halfCell, obstacleMask,
                QueryTriggerInteraction.Ignore);
        return Bake(bounds, cellSize, agentRadius, Ground, Blocked, stepHeight);
    }
}
