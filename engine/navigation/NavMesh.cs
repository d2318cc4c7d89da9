namespace Cleave.Engine.Navigation;

/// <summary>
/// Queries on the current engine's navigation grids (those of enabled <see cref="NavMeshSurface"/>s and those added
/// with <see cref="AddGrid"/>). Positions are world space, distances metres. Area masks are accepted for familiarity;
/// every walkable cell is in every area.
/// </summary>
public static class NavMesh
{
    /// <summary>The mask of every area.</summary>
    public const int AllAreas = -1;

    static NavigationModule Module => GameEngine.Current.GetOrAddModule<NavigationModule>();

    /// <summary>Makes a grid usable without a scene object (it stays until removed or the engine ends).</summary>
    public static void AddGrid(NavGrid grid) => Module.AddGrid(grid);

    /// <summary>Withdraws a grid; agents on it leave the walkable area.</summary>
    public static void RemoveGrid(NavGrid grid) => GameEngine.CurrentOrNull?.GetModule<NavigationModule>()?.RemoveGrid(grid);

    /// <summary>The grids in use.</summary>
    public static IReadOnlyList<NavGrid> grids => Module.Grids;

    /// <summary>The nearest walkable point to <paramref name="sourcePosition"/> within <paramref name="maxDistance"/> metres.</summary>
    public static bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance, int areaMask)
    {
        hit = default;
        float best = float.MaxValue;
        foreach (var grid in Module.Grids)
        {
            if (!grid.SamplePosition(sourcePosition, maxDistance, out var p)) continue;
            float d = Vector3.Distance(sourcePosition, p);
            if (d >= best) continue;
            best = d;
            hit = new NavMeshHit { position = p, distance = d, hit = true, normal = Vector3.UnitY };
        }
        return hit.hit;
    }

    /// <summary>Computes a path between two points on the same grid; false when the source is on no grid.</summary>
    public static bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, int areaMask, NavMeshPath path)
    {
        var grid = Module.FindGrid(sourcePosition, float.MaxValue);
        if (grid is null) { path.ClearCorners(); return false; }
        return grid.CalculatePath(sourcePosition, targetPosition, path);
    }

    /// <summary>Draws every grid's walkable outline and every agent's path as world-space line segments.</summary>
    public static void DrawDebug(Action<Vector3, Vector3, Color> line)
    {
        var m = Module;
        foreach (var g in m.Grids) g.DrawDebug(line);
        foreach (var a in m.Agents) a.DrawDebug(line);
    }
}
