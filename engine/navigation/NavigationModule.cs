namespace Cleave.Engine.Navigation;

/// <summary>
/// Moves the engine's navigation agents once per frame, in the animation phase (after Update, scheduled calls and
/// routines, before LateUpdate), by game time: a time scale of 0 freezes them. Each frame: agents pick up moves
/// made to their objects and new destinations, steer along their paths while keeping clear of each other, move
/// over their grid, are pushed apart where they still overlap, and write their objects' poses.
/// </summary>
public sealed class NavigationModule : EngineModule
{
    private readonly List<NavGrid> grids = new();
    private readonly List<NavMeshAgent> agents = new();
    private readonly List<NavMeshAgent> stepping = new();

    private int searchesLeft, rotation;

    /// <summary>
    /// Full path searches allowed per frame over all agents (12 by default). An agent over the budget keeps
    /// following its old path and searches on a later frame; one without a path always searches.
    /// </summary>
    public int maxPathSearchesPerFrame { get; set; } = 12;

    /// <summary>Takes one search from this frame's budget; false when it is spent.</summary>
    internal bool TryTakeSearch()
    {
        if (searchesLeft <= 0) return false;
        searchesLeft--;
        return true;
    }

    /// <summary>The grids agents can use.</summary>
    public IReadOnlyList<NavGrid> Grids => grids;

    /// <summary>The enabled agents, in the order they were enabled.</summary>
    public IReadOnlyList<NavMeshAgent> Agents => agents;

    internal void AddGrid(NavGrid grid)
    {
        if (!grids.Contains(grid)) grids.Add(grid);
    }

    internal void RemoveGrid(NavGrid grid)
    {
        if (!grids.Remove(grid)) return;
        foreach (var a in agents) if (ReferenceEquals(a.navGrid, grid)) a.LeaveGrid();
    }

    internal void AddAgent(NavMeshAgent agent)
    {
        if (!agents.Contains(agent)) agents.Add(agent);
    }

    internal void RemoveAgent(NavMeshAgent agent) => agents.Remove(agent);

    /// <summary>The grid whose walkable area lies nearest to the point, within <paramref name="maxDistance"/> metres.</summary>
    internal NavGrid? FindGrid(Vector3 point, float maxDistance)
    {
        NavGrid? best = null;
        float bestDistance = float.MaxValue;
        foreach (var g in grids)
        {
            if (!g.SamplePosition(point, MathF.Min(maxDistance, g.snapDistance), out var p)) continue;
            float d = Vector3.DistanceSquared(point, p);
            if (d < bestDistance) { bestDistance = d; best = g; }
        }
        return best;
    }

    public override void OnAnimate()
    {
        float dt = engine.Clock.deltaTime;
        if (agents.Count == 0 || dt <= 0f) return;
        using var _ = FrameProfiler.Measure(engine.Profiler, EngineProfile.Navigation);
        stepping.AddRange(agents);
        searchesLeft = maxPathSearchesPerFrame;
        try
        {
            // Planning starts one agent further on every frame, so the search budget goes round all of them.
            int n = stepping.Count, first = rotation++ % n;
            if (rotation == int.MaxValue) rotation = 0;
            for (int k = 0; k < n; k++)
            {
                var a = stepping[(first + k) % n];
                try { a.BeginStep(); } catch (Exception e) { Report(a, e); }
            }
            foreach (var a in stepping)
            {
                try { a.Steer(stepping, dt); } catch (Exception e) { Report(a, e); }
            }
            foreach (var a in stepping)
            {
                try { a.Integrate(dt); } catch (Exception e) { Report(a, e); }
            }
            SeparateOverlaps();
            foreach (var a in stepping)
            {
                try { a.WritePose(dt); } catch (Exception e) { Report(a, e); }
            }
        }
        finally { stepping.Clear(); }
    }

    /// <summary>Pushes overlapping agents on the same grid apart, each by its share of the overlap.</summary>
    private void SeparateOverlaps()
    {
        // A crowd's pushes pass overlaps on to the next neighbour; a few rounds settle it.
        for (int round = 0; round < 4; round++)
            if (!SeparateOnce()) break;
    }

    private bool SeparateOnce()
    {
        bool any = false;
        for (int i = 0; i < stepping.Count; i++)
        {
            var a = stepping[i];
            if (!a.IsSimulated) continue;
            for (int j = i + 1; j < stepping.Count; j++)
            {
                var b = stepping[j];
                if (!b.IsSimulated || !ReferenceEquals(a.navGrid, b.navGrid)) continue;
                var d = b.simulatedPosition - a.simulatedPosition;
                d.Y = 0f;
                float r = a.radius + b.radius, dist = d.Length();
                if (dist >= r) continue;
                // Coincident agents part along a fixed axis chosen by their order, so runs stay reproducible.
                var n = dist > 1e-5f ? d / dist : Vector3.UnitX;
                float overlap = r - dist;
                any = true;
                // The lower priority number is the more important agent and gives way less.
                float share = a.avoidancePriority == b.avoidancePriority ? 0.5f : a.avoidancePriority < b.avoidancePriority ? 0.25f : 0.75f;
                a.Displace(-n * overlap * share);
                b.Displace(n * overlap * (1f - share));
            }
        }
        return any;
    }

    private void Report(NavMeshAgent a, Exception e) =>
        engine.Log.Exception(e, $"NavMeshAgent on '{(a.IsAttached ? Transform.PathOf(a.transform) : "(detached)")}'");

    public override void OnDispose()
    {
        agents.Clear();
        grids.Clear();
    }
}
