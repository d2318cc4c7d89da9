using Cleave.Engine.Navigation;

namespace Cleave.Engine.Tests.Navigation;

public class NavSearchSpreadTests
{
    /// <summary>A 20 m floor with a closed ring round (6, 6): its inside is walkable but cannot be reached from outside.</summary>
    private static NavGrid FloorWithPen() => NavGrid.Bake(NavGridTests.Arena(), 0.25f, 0.5f, _ => 0f, (p, half) =>
    {
        float d = MathF.Max(MathF.Abs(p.X - 6f), MathF.Abs(p.Z - 6f));
        return d > 2f - half && d < 2.5f + half;
    });

    private static List<NavMeshAgent> Agents(HeadlessHost host, NavGrid grid, int count)
    {
        var agents = new List<NavMeshAgent>();
        host.Load(_ =>
        {
            new GameObject("Arena").AddComponent<NavMeshSurface>().navGrid = grid;
            for (int i = 0; i < count; i++)
            {
                var go = new GameObject("Agent " + i);
                go.transform.position = new Vector3(-8f + i * 1.5f, 0, -8f);
                agents.Add(go.AddComponent<NavMeshAgent>());
            }
        });
        return agents;
    }

    [Fact]
    public void A_destination_that_cannot_be_reached_is_not_searched_again_every_frame_but_is_after_a_pause_or_a_real_move()
    {
        using var host = new HeadlessHost();
        var agent = Agents(host, FloorWithPen(), 1)[0];
        var inPen = new Vector3(6, 0, 6);
        agent.SetDestination(inPen);
        host.Step();
        Assert.True(agent.hasPath);
        Assert.Equal(NavMeshPathStatus.PathPartial, agent.pathStatus);
        var start = agent.transform.position;
        // A chaser sets its destination every frame: for the pause the partial path is followed, not searched again.
        int pending = 0;
        for (int i = 0; i < 30; i++)
        {
            agent.SetDestination(inPen + new Vector3(0.01f * i, 0, 0));
            host.Step();
            if (agent.pathPending) pending++;
        }
        Assert.Equal(30, pending);
        Assert.True(Vector3.Distance(start, agent.transform.position) > 0.5f);
        // After the pause it searches again.
        int waited = 0;
        do
        {
            agent.SetDestination(inPen);
            host.Step();
        } while (agent.pathPending && ++waited < 90);
        Assert.InRange(waited, 20, 40);
        // A destination moved far is searched at once, pause or not.
        agent.SetDestination(inPen);
        host.Step();
        Assert.True(agent.pathPending);
        agent.SetDestination(new Vector3(-6, 0, 6));
        host.Step();
        Assert.False(agent.pathPending);
        Assert.Equal(NavMeshPathStatus.PathComplete, agent.pathStatus);
    }

    [Fact]
    public void The_search_budget_goes_round_every_agent_so_none_waits_for_long()
    {
        using var host = new HeadlessHost();
        var agents = Agents(host, NavGridTests.FloorWithWall(), 10);
        host.Engine.GetOrAddModule<NavigationModule>().maxPathSearchesPerFrame = 2;
        // Agents without a path search at once, budget or not.
        foreach (var a in agents) a.SetDestination(new Vector3(6, 0, 6));
        host.Step();
        Assert.All(agents, a => Assert.False(a.pathPending));
        // With paths to follow, a far move of every destination is searched two agents a frame.
        foreach (var a in agents) a.SetDestination(new Vector3(6, 0, -6));
        var waiting = new List<int>();
        for (int frame = 0; frame < 5; frame++)
        {
            host.Step();
            waiting.Add(agents.Count(a => a.pathPending));
        }
        Assert.Equal([8, 6, 4, 2, 0], waiting);
        Assert.All(agents, a => Assert.Equal(NavMeshPathStatus.PathComplete, a.pathStatus));
    }
}
