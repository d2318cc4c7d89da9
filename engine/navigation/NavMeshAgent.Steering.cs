namespace Cleave.Engine.Navigation;

public sealed partial class NavMeshAgent
{
    // How far ahead (seconds) an agent looks for agents it is about to run into.
    private const float AvoidanceHorizon = 1.5f;

    /// <summary>True when the agent takes part in this frame's motion.</summary>
    internal bool IsSimulated => placed && grid is not null;

    /// <summary>The agent's position on the ground, world space.</summary>
    internal Vector3 simulatedPosition => pos;

    internal void LeaveGrid()
    {
        settled = false;
        ResetPath();
        placed = false;
        grid = null;
        vel = desired = Vector3.Zero;
    }

    /// <summary>Picks up moves of the object made by others, places the agent if it is not yet on a grid, plans a new path.</summary>
    internal void BeginStep()
    {
        var module = GameEngine.Current.GetModule<NavigationModule>();
        if (grid is not null && module is not null && !module.Grids.Contains(grid)) LeaveGrid();
        var objectPosition = transform.position;
        if (placed && updatePosition && Vector3.DistanceSquared(objectPosition, lastWritten) > 1e-8f)
        {
            // Someone else moved the object (a tween, a script): the agent continues from there.
            if (grid!.SamplePosition(objectPosition - new Vector3(0, baseOffset, 0), grid.snapDistance, out var p)) pos = p;
            else LeaveGrid();
        }
        if (!placed)
        {
            if (!TryPlace(objectPosition - new Vector3(0, baseOffset, 0))) return;
            WriteTransformPosition();
        }
        if (pathDirty) Plan();
    }

    /// <summary>Works out this frame's wanted velocity: along the path, then bent away from agents in the way.</summary>
    internal void Steer(List<NavMeshAgent> all, float dt)
    {
        desired = steerVelocity = Vector3.Zero;
        if (!IsSimulated) return;
        if (hasPath && !isStopped)
        {
            var goal = currentPath.cornerList[^1];
            bool lastLeg = cornerIndex == currentPath.cornerCount - 1;
            // A settled agent stays put while others press round it; alone and off its goal, or pushed far off, it goes back.
            float off = Flat(goal - pos).Length();
            if (settled && (!lastLeg || Flat(goal - settledGoal).Length() > radius || off > stoppingDistance + radius * 6f
                            || off > stoppingDistance + 0.05f && !Touching(all)))
                settled = false;
            if (!settled)
            {
                desired = PathVelocity(dt);
                if (lastLeg && (remainingDistance - stoppingDistance <= 0.05f || Crowded(all, goal, requireSettled: true) || Crowded(all, goal, requireSettled: false)))
                {
                    settled = true;
                    settledGoal = goal;
                    desired = Vector3.Zero;
                }
            }
        }
        else settled = false;
        steerVelocity = desired + Avoidance(all);
        float max = MathF.Max(speed, desired.Length());
        if (steerVelocity.LengthSquared() > max * max) steerVelocity = Vector3.Normalize(steerVelocity) * max;
    }

    /// <summary>Accelerates towards the wanted velocity and moves over the grid.</summary>
    internal void Integrate(float dt)
    {
        if (!IsSimulated) return;
        var change = steerVelocity - vel;
        float maxChange = MathF.Max(0f, acceleration) * dt;
        if (change.LengthSquared() > maxChange * maxChange) change = Vector3.Normalize(change) * maxChange;
        vel = Flat(vel + change);
        var step = vel * dt;
        if (hasPath && cornerIndex == currentPath.cornerCount - 1 && !isStopped)
        {
            // On the last leg never run past the end: land on it when this step would carry the agent beyond.
            var toEnd = Flat(currentPath.cornerList[cornerIndex] - pos);
            float along = toEnd.LengthSquared() > 1e-12f ? Vector3.Dot(step, Vector3.Normalize(toEnd)) : 0f;
            float stopAt = MathF.Max(0f, toEnd.Length() - stoppingDistance);
            if (along >= stopAt && steerVelocity == desired)
            {
                step = toEnd.LengthSquared() > 1e-12f ? Vector3.Normalize(toEnd) * stopAt : Vector3.Zero;
                vel = stopAt > 1e-4f ? step / dt : Vector3.Zero;
            }
        }
        var before = pos;
        pos = MoveOnGrid(pos, step);
        // What the grid would not let through is not velocity either (sliding along walls keeps the rest).
        if (dt > 0f)
        {
            var moved = Flat(pos - before) / dt;
            if (moved.LengthSquared() < vel.LengthSquared() - 1e-6f) vel = moved;
        }
        AdvanceCorners();
    }

    /// <summary>Moves the agent by a push from a neighbour, held to the walkable area.</summary>
    internal void Displace(Vector3 offset)
    {
        if (!IsSimulated) return;
        pos = MoveOnGrid(pos, Flat(offset));
    }

    /// <summary>Writes position (on the grid's ground plus the base offset) and rotation (turned at the angular speed).</summary>
    internal void WritePose(float dt)
    {
        if (!IsSimulated) return;
        pos.Y = grid!.SampleHeight(pos);
        if (updatePosition) WriteTransformPosition();
        var flat = Flat(vel);
        if (updateRotation && flat.LengthSquared() > 1e-4f)
        {
            var t = transform;
            var facing = Quaternion.LookRotation(flat, Vector3.UnitY);
            t.rotation = Quaternion.RotateTowards(t.rotation, facing, MathF.Max(0f, angularSpeed) * dt);
        }
    }

    private bool TryPlace(Vector3 groundPoint)
    {
        var module = GameEngine.Current.GetOrAddModule<NavigationModule>();
        var g = module.FindGrid(groundPoint, float.MaxValue);
        if (g is null || !g.SamplePosition(groundPoint, g.snapDistance, out var p))
        {
            if (!warnedOffGrid && module.Grids.Count > 0)
            {
                warnedOffGrid = true;
                Debug.LogWarning($"The agent on '{Transform.PathOf(transform)}' is not close enough to a navigation grid to be placed on it.");
            }
            return false;
        }
        grid = g;
        pos = p;
        placed = true;
        return true;
    }

    private void WriteTransformPosition()
    {
        if (!updatePosition) return;
        var p = pos + new Vector3(0, baseOffset, 0);
        transform.position = p;
        lastWritten = transform.position;
    }

    private void Plan()
    {
        pathDirty = false;
        var g = grid!;
        // A destination that only crept a little (a chased target) keeps the path and moves its end, when the
        // last straight run can still reach it.
        if (hasPath && currentPath.status == NavMeshPathStatus.PathComplete
            && Flat(dest - plannedDestination).Length() < g.cellSize * 0.5f)
        {
            var c = currentPath.cornerList;
            var from = c.Count - 2 >= cornerIndex ? c[^2] : pos;
            if (g.SamplePosition(dest, g.snapDistance, out var end) && g.HasLineOfSight(cornerIndex >= c.Count - 1 ? pos : from, end))
            {
                c[^1] = end;
                plannedDestination = dest;
                return;
            }
        }
        // Searches are spread out: a destination near the last planned one is searched again only after a pause
        // (short while the old path still leads there, longer after a search that could not reach it), and each
        // frame allows a few searches over all agents; the old path is followed meanwhile.
        float now = Time.time;
        bool near = Flat(dest - plannedDestination).Length() < ResearchDistance;
        if (near && now < nextSearchAt && (hasPath || lastSearchFailed)) { pathDirty = true; return; }
        var module = GameEngine.Current.GetModule<NavigationModule>();
        if (module is not null && !module.TryTakeSearch() && hasPath) { pathDirty = true; return; }
        plannedDestination = dest;
        bool found = g.CalculatePath(pos, dest, currentPath);
        lastSearchFailed = !found || currentPath.status != NavMeshPathStatus.PathComplete;
        nextSearchAt = now + (lastSearchFailed ? FailedSearchPause : SearchPause);
        if (!found) { currentPath.ClearCorners(); cornerIndex = 0; return; }
        cornerIndex = currentPath.cornerCount > 1 ? 1 : 0;
    }

    /// <summary>Seconds of game time before a destination near the planned one is searched again.</summary>
    private const float SearchPause = 0.2f, FailedSearchPause = 1f;

    /// <summary>A destination this far (metres) from the planned one is searched at once.</summary>
    private const float ResearchDistance = 2f;

    private void AdvanceCorners()
    {
        var c = currentPath.cornerList;
        float reach = MathF.Max(0.1f, grid!.cellSize * 0.5f);
        while (hasPath && cornerIndex < c.Count - 1)
        {
            float d = Flat(c[cornerIndex] - pos).Length();
            // Close to the corner, or the next one already in plain view (pushed aside, or past it): go on.
            if (d <= reach || grid.HasLineOfSight(pos, c[cornerIndex + 1])) cornerIndex++;
            else break;
        }
    }

    private Vector3 PathVelocity(float dt)
    {
        var target = currentPath.cornerList[cornerIndex];
        var to = Flat(target - pos);
        float dist = to.Length();
        bool last = cornerIndex == currentPath.cornerCount - 1;
        if (!last)
            return dist > 1e-5f ? to / dist * speed : Vector3.Zero;
        float left = remainingDistance - stoppingDistance;
        if (left <= 1e-4f) return Vector3.Zero;
        float s = speed;
        if (autoBraking) s = MathF.Min(s, MathF.Sqrt(2f * MathF.Max(acceleration, 1e-3f) * left));
        s = MathF.Min(s, left / dt);
        return dist > 1e-5f ? to / dist * s : Vector3.Zero;
    }

    /// <summary>
    /// True near the goal when a neighbour stands against this agent on the goal's side (with
    /// <paramref name="requireSettled"/>: one that has itself come to rest there). Several agents sent to one point
    /// thus settle round it instead of shoving at each other for ever.
    /// </summary>
    private bool Crowded(List<NavMeshAgent> all, Vector3 goal, bool requireSettled)
    {
        float mine = Flat(goal - pos).Length();
        if (mine > stoppingDistance + radius * 6f) return false;
        foreach (var other in all)
        {
            if (ReferenceEquals(other, this) || !other.IsSimulated || !ReferenceEquals(other.grid, grid)) continue;
            if (requireSettled && !other.settled) continue;
            float touch = (radius + other.radius) * 1.3f;
            if (Flat(other.pos - pos).LengthSquared() > touch * touch) continue;
            float theirs = Flat(goal - other.pos).Length();
            // Settled on the goal's side; or both at the goal's door together, where neither would ever get in.
            if (requireSettled ? theirs < mine : theirs <= mine + 1e-3f && mine <= (radius + other.radius) * 2f) return true;
        }
        return false;
    }

    private bool Touching(List<NavMeshAgent> all)
    {
        foreach (var other in all)
        {
            if (ReferenceEquals(other, this) || !other.IsSimulated || !ReferenceEquals(other.grid, grid)) continue;
            float touch = (radius + other.radius) * 1.3f;
            if (Flat(other.pos - pos).LengthSquared() <= touch * touch) return true;
        }
        return false;
    }

    /// <summary>
    /// Bends the wanted velocity around agents it is about to meet (each passes the other on its own right, the
    /// usual rule that keeps two agents meeting head-on from mirroring each other) and away from agents it touches.
    /// </summary>
    private Vector3 Avoidance(List<NavMeshAgent> all)
    {
        var result = Vector3.Zero;
        float wantSpeed = desired.Length();
        var heading = wantSpeed > 1e-4f ? desired / wantSpeed : Vector3.Zero;
        var right = new Vector3(heading.Z, 0f, -heading.X);
        foreach (var other in all)
        {
            if (ReferenceEquals(other, this) || !other.IsSimulated || !ReferenceEquals(other.grid, grid)) continue;
            var p = Flat(other.pos - pos);
            float dist = p.Length();
            float r = radius + other.radius;
            float look = r + (wantSpeed + other.vel.Length()) * AvoidanceHorizon;
            if (dist > look) continue;
            // Touching or nearly: step apart, whatever else.
            float near = r * 1.2f;
            if (dist < near)
            {
                var away = dist > 1e-5f ? -p / dist : (serial < other.serial ? -Vector3.UnitX : Vector3.UnitX);
                result += away * MathF.Max(speed, 0.5f) * (near - dist) / near;
            }
            if (wantSpeed < 1e-4f) continue;
            var relative = desired - Flat(other.vel);
            float rel2 = relative.LengthSquared();
            if (rel2 < 1e-6f) continue;
            float t = Math.Clamp(Vector3.Dot(p, relative) / rel2, 0f, AvoidanceHorizon);
            if (t <= 0f) continue;
            float miss = (p - relative * t).Length();
            float clear = r * 1.15f;
            if (miss >= clear) continue;
            float sideOffset = Vector3.Dot(p, right);
            float side = sideOffset > 0.05f * r ? -1f : 1f;
            float urgency = (1f - t / AvoidanceHorizon) * (clear - miss) / clear;
            result += right * side * wantSpeed * 1.5f * urgency;
        }
        return result;
    }

    /// <summary>Moves from a point by an offset over walkable cells; blocked moves slide along x or z or stop.</summary>
    private Vector3 MoveOnGrid(Vector3 from, Vector3 offset)
    {
        var g = grid!;
        // Long moves go in cell-sized pieces so that no closed cell is jumped over.
        float len = offset.Length();
        int pieces = Math.Max(1, (int)MathF.Ceiling(len / (g.cellSize * 0.5f)));
        var piece = offset / pieces;
        var p = from;
        for (int i = 0; i < pieces; i++)
        {
            var (cx, cz) = g.CellOf(p);
            var full = p + piece;
            if (Allowed(g, cx, cz, full)) { p = full; continue; }
            var alongX = p + new Vector3(piece.X, 0, 0);
            if (piece.X != 0f && Allowed(g, cx, cz, alongX)) { p = alongX; continue; }
            var alongZ = p + new Vector3(0, 0, piece.Z);
            if (piece.Z != 0f && Allowed(g, cx, cz, alongZ)) { p = alongZ; continue; }
            break;
        }
        return p;
    }

    private static bool Allowed(NavGrid g, int cx, int cz, Vector3 to)
    {
        var (x, z) = g.CellOf(to);
        if (x == cx && z == cz) return g.IsWalkable(x, z);
        if (!g.IsWalkable(cx, cz)) return g.IsWalkable(x, z);
        if (!g.CanStep(cx, cz, x, z)) return false;
        // A diagonal cell change also needs one of the side cells, or the agent would slip through a corner.
        if (x != cx && z != cz) return g.CanStep(cx, cz, x, cz) || g.CanStep(cx, cz, cx, z);
        return true;
    }
}
