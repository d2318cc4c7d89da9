namespace Cleave.Engine.Navigation;

/// <summary>
/// A navigation agent: moves its object over the navigation grid to a destination along a computed path, with a
/// top speed, an acceleration, a turning speed and a stopping distance, keeping clear of other agents and holding
/// the object on the grid's ground. The agent moves in the engine's animation phase on game time (see
/// <see cref="NavigationModule"/>); a destination set in Update is planned and followed in the same frame.
/// Disabling the agent drops its path and stops it; enabling it places it on the grid under its object again.
/// Units: metres, seconds, degrees.
/// </summary>
public sealed partial class NavMeshAgent : Behaviour
{
    // Run-time state: a clone of a template starts from its own constructor, not from the template's motion.
    [NonSerialized] private NavGrid? grid;
    [NonSerialized] private readonly NavMeshPath currentPath = new();
    [NonSerialized] private int cornerIndex;
    [NonSerialized] private Vector3 pos, vel, desired, steerVelocity, lastWritten, dest, plannedDestination, settledGoal;
    [NonSerialized] private bool placed, hasDestination, pathDirty, warnedInactive, warnedOffGrid, settled, lastSearchFailed;
    [NonSerialized] private float nextSearchAt;
    private static int nextSerial;
    // Breaks ties between agents that stand on the same spot; every agent, clones included, gets its own.
    [NonSerialized] private readonly int serial = Interlocked.Increment(ref nextSerial);

    /// <summary>Top speed in metres per second (3.5 by default).</summary>
    public float speed { get; set; } = 3.5f;

    /// <summary>Largest change of velocity in metres per second per second (8 by default).</summary>
    public float acceleration { get; set; } = 8f;

    /// <summary>Turning speed of the object in degrees per second (120 by default).</summary>
    public float angularSpeed { get; set; } = 120f;

    /// <summary>The agent stops this many metres short of its destination (0 by default).</summary>
    public float stoppingDistance { get; set; }

    /// <summary>Whether the agent slows down to stop on its destination rather than overrunning it (true by default).</summary>
    public bool autoBraking { get; set; } = true;

    /// <summary>Radius in metres that other agents keep clear of (0.5 by default).</summary>
    public float radius { get; set; } = 0.5f;

    /// <summary>Height in metres (drawn; 2 by default).</summary>
    public float height { get; set; } = 2f;

    /// <summary>Height of the object's origin above the ground, metres (0 by default).</summary>
    public float baseOffset { get; set; }

    /// <summary>Whether the agent writes its position into the object's transform (true by default).</summary>
    public bool updatePosition { get; set; } = true;

    /// <summary>Whether the agent turns the object to face where it is going (true by default).</summary>
    public bool updateRotation { get; set; } = true;

    /// <summary>0..99; of two agents that overlap, the one with the lower number gives way less (50 by default).</summary>
    public int avoidancePriority { get; set; } = 50;

    /// <summary>While true the agent brakes to a halt and holds its path; false lets it go on.</summary>
    public bool isStopped { get; set; }

    /// <summary>The grid the agent stands on, or null.</summary>
    public NavGrid? navGrid => grid;

    /// <summary>True while the agent stands on a grid (it is enabled and was placed on the walkable area).</summary>
    public bool isOnNavMesh => placed && grid is not null && isActiveAndEnabled;

    /// <summary>Where the agent is heading (world space); its position when it has no destination.</summary>
    public Vector3 destination
    {
        get => hasDestination ? dest : pos;
        set => SetDestination(value);
    }

    /// <summary>Current velocity in metres per second, world space; writing it replaces the agent's velocity.</summary>
    public Vector3 velocity
    {
        get => vel;
        set => vel = value with { Y = 0f };
    }

    /// <summary>The velocity the agent wants this frame (before acceleration limits), world space.</summary>
    public Vector3 desiredVelocity => desired;

    /// <summary>The path corner the agent is steering for now (its position when it has no path).</summary>
    public Vector3 steeringTarget => hasPath ? currentPath.cornerList[cornerIndex] : pos;

    /// <summary>The agent's simulated position on the grid (where the object goes when <see cref="updatePosition"/> is on).</summary>
    public Vector3 nextPosition
    {
        get => pos + new Vector3(0, baseOffset, 0);
        set { if (grid is not null && grid.SamplePosition(value, grid.snapDistance, out var p)) pos = p; }
    }

    /// <summary>True while the agent has a path to follow.</summary>
    public bool hasPath => currentPath.cornerCount >= 2 && cornerIndex < currentPath.cornerCount;

    /// <summary>True between setting a destination and the agent's next step, which plans the path.</summary>
    public bool pathPending => pathDirty;

    /// <summary>How far the current path gets.</summary>
    public NavMeshPathStatus pathStatus => currentPath.status;

    /// <summary>A copy of the current path.</summary>
    public NavMeshPath path
    {
        get
        {
            var copy = new NavMeshPath { status = currentPath.status };
            copy.cornerList.AddRange(currentPath.cornerList);
            return copy;
        }
    }

    /// <summary>Metres left along the path from the agent to its end (0 without a path).</summary>
    public float remainingDistance
    {
        get
        {
            if (!hasPath) return 0f;
            var c = currentPath.cornerList;
            float sum = Flat(c[cornerIndex] - pos).Length();
            for (int i = cornerIndex + 1; i < c.Count; i++) sum += Vector3.Distance(c[i - 1], c[i]);
            return sum;
        }
    }

    /// <summary>
    /// Sets the destination; the path is planned in the agent's next step. False (with one warning) when the agent
    /// is disabled or not on a grid, as such an agent cannot go anywhere.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (!isActiveAndEnabled || !placed || grid is null)
        {
            if (!warnedInactive)
            {
                warnedInactive = true;
                Debug.LogWarning($"SetDestination can only be called on an active agent that stands on a navigation grid ('{(IsAttached ? Transform.PathOf(transform) : name)}').");
            }
            return false;
        }
        dest = target;
        hasDestination = true;
        pathDirty = true;
        return true;
    }

    /// <summary>Forgets the path and the destination; the agent brakes to a halt.</summary>
    public void ResetPath()
    {
        settled = false;
        currentPath.ClearCorners();
        cornerIndex = 0;
        hasDestination = false;
        pathDirty = false;
        nextSearchAt = 0f;
        lastSearchFailed = false;
    }

    /// <summary>Moves the agent (and its object) at once to the walkable point nearest to <paramref name="newPosition"/>, dropping its path.</summary>
    public bool Warp(Vector3 newPosition)
    {
        ResetPath();
        vel = Vector3.Zero;
        placed = false;
        grid = null;
        if (!isActiveAndEnabled) return false;
        if (!TryPlace(newPosition - new Vector3(0, baseOffset, 0))) return false;
        WriteTransformPosition();
        return true;
    }

    /// <summary>Moves the agent by a world offset at once, held to the walkable area (the path is kept).</summary>
    public void Move(Vector3 offset)
    {
        if (!isOnNavMesh) return;
        pos = MoveOnGrid(pos, offset with { Y = 0f });
        WriteTransformPosition();
    }

    /// <summary>Plans a path from the agent to <paramref name="targetPosition"/> into <paramref name="result"/> without following it.</summary>
    public bool CalculatePath(Vector3 targetPosition, NavMeshPath result)
    {
        if (!isOnNavMesh) { result.ClearCorners(); return false; }
        return grid!.CalculatePath(pos, targetPosition, result);
    }

    public override void OnEnable()
    {
        warnedOffGrid = false;
        GameEngine.Current.GetOrAddModule<NavigationModule>().AddAgent(this);
        if (TryPlace(transform.position - new Vector3(0, baseOffset, 0))) WriteTransformPosition();
    }

    public override void OnDisable()
    {
        GameEngine.CurrentOrNull?.GetModule<NavigationModule>()?.RemoveAgent(this);
        ResetPath();
        vel = desired = Vector3.Zero;
        placed = false;
        grid = null;
    }

    /// <summary>Draws the agent's path (yellow), its steering target (magenta) and its radius (white) as line segments.</summary>
    public void DrawDebug(Action<Vector3, Vector3, Color> line)
    {
        var c = currentPath.cornerList;
        if (hasPath)
        {
            var lift = new Vector3(0, 0.1f, 0);
            line(pos + lift, c[cornerIndex] + lift, Color.yellow);
            for (int i = cornerIndex + 1; i < c.Count; i++) line(c[i - 1] + lift, c[i] + lift, Color.yellow);
            line(c[cornerIndex], c[cornerIndex] + new Vector3(0, height, 0), Color.magenta);
        }
        const int sides = 12;
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
            var p0 = new Vector3(pos.X + MathF.Cos(a0) * radius, pos.Y + 0.05f, pos.Z + MathF.Sin(a0) * radius);
            var p1 = new Vector3(pos.X + MathF.Cos(a1) * radius, pos.Y + 0.05f, pos.Z + MathF.Sin(a1) * radius);
            line(p0, p1, Color.white);
        }
    }

    private static Vector3 Flat(Vector3 v) => v with { Y = 0f };
}
