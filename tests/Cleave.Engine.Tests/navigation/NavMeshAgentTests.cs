/*
 * Runs NavMeshAgent through whole scenes on a HeadlessHost and checks how agents are placed,
 * steered, stopped and kept apart. Arena loads a surface holding the grid and then the objects of
 * the test, and Agent adds one agent at a given position. The tests set destinations, step the
 * host at 60 frames a second and read positions back, often sampling in BeforeFrame so that a
 * fault in the middle of a run is caught as well. Distances and step counts follow from a default
 * speed of 3.5 m/s and a radius of 0.5 m.
 */
using Cleave.Engine.Navigation;

namespace Cleave.Engine.Tests.Navigation;

public class NavMeshAgentTests
{
    /// <summary>
    /// The position is set before the component is added, because an agent is placed on the grid
    /// from where its object stands when it becomes enabled.
    /// </summary>
    static NavMeshAgent Agent(string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var agent = go.AddComponent<NavMeshAgent>();
        return agent;
    }

    /// <summary>One fixture scene: the arena's surface first, then what the test builds on it.</summary>
    static NavGrid Arena(HeadlessHost host, Action build, float groundHeight = 0f, NavGrid? grid = null)
    {
        // Without a grid of its own a test gets the walled floor; groundHeight counts only in that
        // case.
        grid ??= NavGridTests.FloorWithWall(groundHeight);
        var g = grid;
        host.Load(_ =>
        {
            // The surface comes before build(), so the grid is already there when the new agents
            // look for their ground.
            new GameObject("Arena").AddComponent<NavMeshSurface>().navGrid = g;
            build();
        });
        return grid;
    }

    [Fact]
    public void An_agent_walks_round_the_obstacle_to_its_destination_on_the_grids_ground()
    {
        using var host = new HeadlessHost();
        NavMeshAgent? agent = null;
        var grid = Arena(host, () => agent = Agent("--Enemy--", new Vector3(-5, 3, 0)), groundHeight: 2f);
        Assert.True(agent!.isOnNavMesh);
        Assert.Equal(2f, agent.transform.position.Y, 4); // placed on the ground at once
        Assert.True(agent.SetDestination(new Vector3(5, 2, 0)));

        var offGrid = 0;
        float topSpeed = 0f;
        host.BeforeFrame += _ =>
        {
            // Checked every frame, since a short cut through the wall's margin would not show in
            // the final position.
            if (!grid.IsWalkable(agent.transform.position)) offGrid++;
            topSpeed = MathF.Max(topSpeed, agent.velocity.Length());
        };
        // Waits for arrival and rest together, for at most 600 frames or 10 s.
        Assert.True(host.RunUntil(() => Vector3.Distance(agent.transform.position, new Vector3(5, 2, 0)) < 0.05f && agent.velocity.Length() < 0.01f, 60 * 10));
        Assert.Equal(0, offGrid);
        Assert.Equal(2f, agent.transform.position.Y, 4);
        // No speed is set here, so this is the default of 3.5; the agent must nearly reach it and
        // may exceed it only by rounding.
        Assert.InRange(topSpeed, 3.4f, 3.5f + 1e-3f);
        Assert.Equal(0f, agent.remainingDistance, 2);
        // It took the way round: at least the path's length at top speed.
        Assert.True(GameEngine.Current.Clock.time > 14.5f / 3.5f);
    }

    [Fact]
    public void Acceleration_and_turning_speed_limit_how_fast_motion_and_facing_change()
    {
        using var host = new HeadlessHost();
        NavMeshAgent? agent = null;
        var grid = Arena(host, () => agent = Agent("A", new Vector3(-5, 0, -6)));
        agent!.acceleration = 2f;
        agent.angularSpeed = 90f;
        agent.SetDestination(new Vector3(5, 0, -6)); // along +x: a 90 degree turn from facing +z
        host.Step(30);
        Assert.Equal(1f, agent.velocity.Length(), 1);   // 2 m/s² for half a second
        // 90 degrees a second for half a second gives 45, halfway through the turn.
        Assert.Equal(45f, QuaternionExtensions.Angle(agent.transform.rotation, Quaternion.Identity), 0);
        // Over open ground the path is one straight run, so the next corner to steer for is
        // already the destination.
        Assert.True(Vector3.Distance(agent.steeringTarget, new Vector3(5, 0, -6)) < 1e-3f);
    }

    [Fact]
    public void The_agent_stops_its_stopping_distance_short_and_isStopped_holds_it_on_its_path()
    {
        using var host = new HeadlessHost();
        NavMeshAgent? agent = null;
        var grid = Arena(host, () => agent = Agent("A", new Vector3(-8, 0, -6)));
        agent!.stoppingDistance = 2f;
        agent.destination = new Vector3(8, 0, -6);
        host.Step(60);
        agent.isStopped = true;
        // The agent gets a second to come to rest before its position is recorded, because the
        // comparison below is exact.
        host.Step(60);
        var held = agent.transform.position;
        host.Step(30);
        Assert.Equal(held, agent.transform.position);
        Assert.True(agent.hasPath);
        // The path was kept, so clearing the flag is enough to move on, with no new destination.
        agent.isStopped = false;
        host.Step(60 * 6);
        // The destination at x = 8 less 2 m gives 6. The remaining distance is measured to the
        // destination itself, so it ends at 2 and not at 0.
        Assert.Equal(6f, agent.transform.position.X, 1);
        Assert.Equal(2f, agent.remainingDistance, 1);
    }

    [Fact]
    public void Agents_crossing_each_others_paths_reach_their_destinations_without_overlapping()
    {
        using var host = new HeadlessHost();
        var starts = new[] { new Vector3(-6, 0, -6), new Vector3(6, 0, 6), new Vector3(6, 0, -6), new Vector3(-6, 0, 6), new Vector3(0, 0, -7), new Vector3(0, 0, 7) };
        var agents = new List<NavMeshAgent>();
        // An open grid replaces the walled one, so the agents have only each other to avoid.
        Arena(host, () => { for (int i = 0; i < starts.Length; i++) agents.Add(Agent("Agent " + i, starts[i])); },
            grid: NavGrid.Bake(NavGridTests.Arena(), 0.25f, 0.5f, _ => 0f));
        // Each destination is the start mirrored through the origin, so all six straight ways meet
        // at the centre.
        for (int i = 0; i < agents.Count; i++) agents[i].SetDestination(-starts[i]);

        float closest = float.MaxValue;
        host.BeforeFrame += _ =>
        {
            for (int i = 0; i < agents.Count; i++)
                for (int j = i + 1; j < agents.Count; j++)
                {
                    var d = agents[i].transform.position - agents[j].transform.position;
                    // Height is left out, so agents at different heights could not hide an
                    // overlap.
                    closest = MathF.Min(closest, new Vector2(d.X, d.Z).Length());
                }
        };
        bool allThere() => agents.Select((a, i) => Vector3.Distance(a.transform.position, -starts[i])).All(d => d < 0.1f);
        Assert.True(host.RunUntil(allThere, 60 * 20));
        // Two radii of 0.5 touch at 1 m; 0.05 m of slack is allowed.
        Assert.True(closest >= 0.95f, $"two agents came {closest} m apart (radii 0.5 each)");
    }

    [Fact]
    public void A_disabled_agent_drops_its_path_refuses_destinations_and_is_placed_again_when_enabled()
    {
        using var host = new HeadlessHost();
        NavMeshAgent? agent = null;
        var grid = Arena(host, () => agent = Agent("--Enemy--", new Vector3(-5, 20, -6)));
        Assert.False(agent!.isOnNavMesh); // 20 m above the ground: too far to be placed
        agent.enabled = false;
        Assert.False(agent.SetDestination(Vector3.Zero));
        Assert.False(agent.SetDestination(Vector3.Zero));
        // Two refused calls leave one warning, so code that retries every frame does not flood the
        // log.
        Assert.Equal(1, GameEngine.Current.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("SetDestination")));

        agent.transform.position = new Vector3(-5, 0, -6); // landed
        // Enabling looks for the ground again from the current position, which is now within
        // reach.
        agent.enabled = true;
        Assert.True(agent.isOnNavMesh);
        Assert.True(agent.SetDestination(new Vector3(5, 0, -6)));
        host.Step(20);
        Assert.True(agent.hasPath);
        agent.enabled = false;
        Assert.False(agent.hasPath);
        Assert.False(agent.isOnNavMesh);
        var at = agent.transform.position;
        host.Step(20);
        Assert.Equal(at, agent.transform.position);
        // Enabling puts the agent back on the grid but does not bring back the old path, so it
        // stands still until it gets a new destination.
        agent.enabled = true;
        host.Step(20);
        Assert.False(agent.hasPath);
        Assert.Equal(at, agent.transform.position);
    }

    [Fact]
    public void A_chased_destination_is_followed_and_moves_of_the_object_by_others_are_picked_up()
    {
        using var host = new HeadlessHost();
        NavMeshAgent? agent = null;
        GameObject? player = null;
        var grid = Arena(host, () =>
        {
            agent = Agent("--Enemy--", new Vector3(-8, 0, -7));
            player = new GameObject("--Player-- Root");
            player.transform.position = new Vector3(-2, 0, -7);
        });
        host.BeforeFrame += _ =>
        {
            player!.transform.position += new Vector3(0.02f, 0, 0); // 1.2 m/s, slower than the agent
            // The destination is replaced every frame, and the agent has to keep its pace through
            // that.
            agent!.destination = player.transform.position;
        };
        host.Step(60 * 5);
        // The gap starts at 6 m and closes at 3.5 - 1.2 = 2.3 m/s, so it takes about 2.6 of the 5
        // s.
        Assert.True(Vector3.Distance(agent!.transform.position, player!.transform.position) < 0.2f);

        agent.transform.position = new Vector3(-6, 0, 6); // pushed back by a tween, say
        host.Step(1);
        // One step moves the agent by about 0.06 m at most. Had it gone on from its own remembered
        // position, z would be near -7.
        Assert.True(agent.transform.position.Z > 5.5f, "the agent continues from where it was put");
        Assert.True(agent.Warp(new Vector3(7, 0, 7)));
        // Warp moves the object at once, with no step in between.
        Assert.Equal(new Vector3(7, 0, 7), agent.transform.position);
    }

    [Fact]
    public void Time_scale_zero_freezes_agents()
    {
        using var host = new HeadlessHost();
        NavMeshAgent? agent = null;
        var grid = Arena(host, () => agent = Agent("A", new Vector3(-5, 0, -6)));
        agent!.SetDestination(new Vector3(5, 0, -6));
        host.Step(10);
        // After 10 frames the agent is still far from its destination, so the freeze has to hold a
        // walking agent, not a resting one.
        var at = agent.transform.position;
        GameEngine.Current.Clock.timeScale = 0f;
        host.Step(30);
        Assert.Equal(at, agent.transform.position);
    }

    [Fact]
    public void Agents_converging_on_one_target_crowd_round_it_without_overlapping()
    {
        using var host = new HeadlessHost();
        var agents = new List<NavMeshAgent>();
        var target = new Vector3(0, 0, -7);
        NavGrid? grid = null;
        grid = Arena(host, () =>
        {
            // The starts are at x = -8, -4, 0, 4 and 8, with the wall between them and the target,
            // so the agents come round its ends and meet again.
            for (int i = 0; i < 5; i++) agents.Add(Agent("--Enemy-- " + i, new Vector3(-8 + 4 * i, 0, 7)));
        });
        float closest = float.MaxValue;
        host.BeforeFrame += _ =>
        {
            // Setting the same target every frame must not stir up agents that have already
            // settled.
            foreach (var a in agents) a.destination = target;
            for (int i = 0; i < agents.Count; i++)
                for (int j = i + 1; j < agents.Count; j++)
                {
                    var d = agents[i].transform.position - agents[j].transform.position;
                    closest = MathF.Min(closest, new Vector2(d.X, d.Z).Length());
                }
        };
        host.Step(60 * 12);
        Assert.True(closest >= 0.95f, $"two agents came {closest} m apart");
        // Five agents 1 m wide cannot share one point, so anywhere within 2.5 m counts as arrived.
        Assert.All(agents, a => Assert.True(Vector3.Distance(a.transform.position, target) < 2.5f, $"{a.name} stayed at {a.transform.position}"));
        Assert.All(agents, a => Assert.True(grid!.IsWalkable(a.transform.position)));
        // They come to rest round the target rather than shoving at each other for ever.
        Assert.All(agents, a => Assert.True(a.velocity.Length() < 0.05f, $"{a.name} still moves at {a.velocity}"));
    }

    [Fact]
    public void Agents_instantiated_from_a_disabled_template_drop_and_start_on_their_own()
    {
        using var host = new HeadlessHost();
        GameObject? template = null;
        Arena(host, () =>
        {
            template = GameObject.CreateTemplate("--Enemy--");
            var a = template.AddComponent<NavMeshAgent>();
            a.speed = 5f;
            a.enabled = false; // carried disabled, enabled on landing
        });
        var enemies = new List<NavMeshAgent>();
        for (int i = 0; i < 3; i++)
        {
            var go = EngineObject.Instantiate(template!, new Vector3(-6 + 2 * i, 20, -8), Quaternion.Identity);
            enemies.Add(go.GetComponent<NavMeshAgent>()!);
        }
        host.Step(5);
        Assert.All(enemies, e => Assert.Equal(20f, e.transform.position.Y)); // nothing acts during the drop
        foreach (var e in enemies)
        {
            // The height is set before enabling; at 20 m the agent would be too far above the
            // ground to be placed.
            e.transform.position = e.transform.position with { Y = 0f };
            e.enabled = true;
            Assert.True(e.isOnNavMesh);
            // The template's speed differs from the default of 3.5, so a value lost in
            // instantiating would show here.
            Assert.Equal(5f, e.speed);
            e.SetDestination(new Vector3(0, 0, 8));
        }
        host.Step(60 * 8);
        // Three agents share the target, so the limit leaves room for those standing beside it.
        Assert.All(enemies, e => Assert.True(Vector3.Distance(e.transform.position, new Vector3(0, 0, 8)) < 2f));
        Assert.All(enemies, e => Assert.True(e.velocity.Length() < 0.05f));
    }

    [Fact]
    public void Two_identical_runs_move_the_agents_identically()
    {
        // A static local function cannot capture locals of the test, and each run builds its own
        // host, grid and agents.
        static Vector3[] Run()
        {
            using var host = new HeadlessHost();
            var agents = new List<NavMeshAgent>();
            Arena(host, () => { for (int i = 0; i < 4; i++) agents.Add(Agent("A" + i, new Vector3(-7 + 4 * i, 0, 7))); });
            foreach (var a in agents) a.SetDestination(new Vector3(0, 0, -7));
            host.Step(60 * 4);
            return agents.Select(a => a.transform.position).ToArray();
        }
        // No tolerance is given: a difference in update order or rounding that shifts an agent
        // slightly already fails.
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void Navigation_queries_and_the_debug_drawing_cover_grids_and_agents()
    {
        using var host = new HeadlessHost();
        NavMeshAgent? agent = null;
        var grid = Arena(host, () => agent = Agent("A", new Vector3(-5, 0, 0)));
        // The point lies inside the wall, and open ground begins about 1.5 m to the side, within
        // the reach of 3 m.
        Assert.True(NavMesh.SamplePosition(new Vector3(0, 0.5f, 0), out var hit, 3f, NavMesh.AllAreas));
        Assert.True(hit.hit && grid.IsWalkable(hit.position));
        // The grid ends at z = 10, so 1 m of reach from z = 50 finds nothing.
        Assert.False(NavMesh.SamplePosition(new Vector3(0, 0, 50), out _, 1f, NavMesh.AllAreas));
        var path = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(new Vector3(-5, 0, 0), new Vector3(5, 0, 0), NavMesh.AllAreas, path));
        // More than two corners means that the path bends round the wall.
        Assert.True(path.cornerCount > 2);

        agent!.SetDestination(new Vector3(5, 0, 0));
        host.Step(1);
        var lines = new List<Color>();
        NavMesh.DrawDebug((_, _, c) => lines.Add(c));
        Assert.Contains(Color.yellow, lines);
        Assert.Contains(new Color(0f, 1f, 1f, 1f), lines);

        // Without its surface the grid is gone and the agent with it.
        EngineObject.Destroy(GameObject.Find("Arena"));
        // The step lets the removal of the surface reach the agent before it is checked.
        host.Step(1);
        Assert.False(agent.isOnNavMesh);
    }
}
