using Cleave.Engine.Navigation;

namespace Cleave.Engine.Tests.Navigation;

public class NavGridTests
{
    internal static Bounds Arena(float half = 10f)
    {
        var b = new Bounds();
        b.SetMinMax(new Vector3(-half, -1, -half), new Vector3(half, 5, half));
        return b;
    }

    /// <summary>A wall across the middle: x in [-1, 1], z in [-4, 4].</summary>
    internal static bool Wall(Vector3 p, float half) => MathF.Abs(p.X) < 1f + half && MathF.Abs(p.Z) < 4f + half;

    internal static NavGrid FloorWithWall(float groundHeight = 0f) =>
        NavGrid.Bake(Arena(), 0.25f, 0.5f, _ => groundHeight, Wall);

    [Theory]
    [InlineData(0f, 0f, false)]     // inside the wall
    [InlineData(1.2f, 0f, false)]   // within the agent radius of it
    [InlineData(1.8f, 0f, true)]
    [InlineData(0f, 4.3f, false)]
    [InlineData(0f, 4.8f, true)]
    [InlineData(9.8f, 0f, false)]   // the bounds' edge erodes too
    [InlineData(9.3f, 0f, true)]
    [InlineData(-6f, -6f, true)]
    public void Obstacles_are_cut_out_and_the_area_eroded_by_the_agent_radius(float x, float z, bool walkable)
    {
        var grid = FloorWithWall();
        Assert.Equal(walkable, grid.IsWalkable(new Vector3(x, 0, z)));
    }

    [Fact]
    public void A_path_goes_around_the_obstacle_on_straight_runs_that_see_each_other()
    {
        var grid = FloorWithWall();
        var path = new NavMeshPath();
        Assert.True(grid.CalculatePath(new Vector3(-5, 0, 0), new Vector3(5, 0, 0), path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        var c = path.corners;
        Assert.Equal(new Vector3(-5, 0, 0), c[0]);
        Assert.Equal(new Vector3(5, 0, 0), c[^1]);
        Assert.InRange(c.Length, 3, 5); // smoothed: round one end of the wall, not a staircase of cells
        for (int i = 1; i < c.Length; i++) Assert.True(grid.HasLineOfSight(c[i - 1], c[i]), $"segment {i} crosses closed cells");
        // Round the wall's end (4 m + radius away from the straight line): close to the shortest way.
        float shortest = 2f * MathF.Sqrt(5f * 5f + 4.5f * 4.5f);
        Assert.InRange(path.length, shortest - 0.5f, shortest + 1.5f);
        Assert.False(grid.HasLineOfSight(new Vector3(-5, 0, 0), new Vector3(5, 0, 0)));
    }

    [Fact]
    public void Open_ground_gives_a_straight_path()
    {
        var grid = FloorWithWall();
        var path = new NavMeshPath();
        Assert.True(grid.CalculatePath(new Vector3(-5, 0, -6), new Vector3(5, 0, -6), path));
        Assert.Equal(2, path.cornerCount);
        Assert.Equal(10f, path.length, 3);
    }

    [Fact]
    public void An_unreachable_destination_gives_a_partial_path_to_the_nearest_reachable_place()
    {
        // A closed ring (walls all round a pocket at the centre).
        static bool Ring(Vector3 p, float half)
        {
            float m = MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z));
            return m > 3f - half && m < 4f + half;
        }
        var grid = NavGrid.Bake(Arena(), 0.25f, 0.4f, _ => 0f, Ring);
        var path = new NavMeshPath();
        Assert.True(grid.CalculatePath(new Vector3(-8, 0, 0), Vector3.Zero, path));
        Assert.Equal(NavMeshPathStatus.PathPartial, path.status);
        // It ends outside the ring, as close to the centre as the outside allows.
        var end = path.corners[^1];
        Assert.InRange(MathF.Max(MathF.Abs(end.X), MathF.Abs(end.Z)), 4f, 5f);
    }

    [Fact]
    public void A_destination_off_the_grid_gives_a_partial_path_to_its_edge()
    {
        var grid = FloorWithWall();
        var path = new NavMeshPath();
        Assert.True(grid.CalculatePath(new Vector3(-5, 0, -6), new Vector3(40, 0, -6), path));
        Assert.Equal(NavMeshPathStatus.PathPartial, path.status);
        Assert.InRange(path.corners[^1].X, 9f, 9.5f);
        Assert.False(grid.CalculatePath(new Vector3(-50, 0, 0), Vector3.Zero, path)); // the start is nowhere near
        Assert.Equal(NavMeshPathStatus.PathInvalid, path.status);
    }

    [Fact]
    public void A_ledge_higher_than_a_step_is_not_climbed_but_a_ramp_is_walked()
    {
        // Left half at 0, right half a 1 m platform; a ramp strip at z > 6 climbs gently from x = -2 to x = 2.
        static float? Ground(Vector3 p)
        {
            if (p.Z > 6f) return Math.Clamp((p.X + 2f) / 4f, 0f, 1f);
            return p.X < 0f ? 0f : 1f;
        }
        var grid = NavGrid.Bake(Arena(), 0.25f, 0.3f, Ground, null, stepHeight: 0.3f);
        var path = new NavMeshPath();
        Assert.True(grid.CalculatePath(new Vector3(-5, 0, 0), new Vector3(5, 1, 0), path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        Assert.Contains(path.corners, c => c.Z > 6f); // by way of the ramp
        Assert.Equal(1f, path.corners[^1].Y, 3);
        Assert.Equal(0.5f, grid.SampleHeight(new Vector3(0, 0, 8)), 1);
    }

    [Fact]
    public void Sample_position_finds_the_nearest_walkable_point_within_reach()
    {
        var grid = FloorWithWall(2f);
        Assert.True(grid.SamplePosition(new Vector3(-5, 2.5f, 3), 1f, out var onGround));
        Assert.Equal(new Vector3(-5, 2, 3), onGround);
        Assert.True(grid.SamplePosition(new Vector3(0, 2, 0), 2f, out var outside)); // from inside the wall
        Assert.True(grid.IsWalkable(outside));
        Assert.InRange(MathF.Abs(outside.X), 1.5f, 1.9f);
        Assert.False(grid.SamplePosition(new Vector3(0, 2, 0), 0.5f, out _));
    }

    [Fact]
    public void The_bake_checks_its_arguments()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => NavGrid.Bake(Arena(), 0f, 0.5f, _ => 0f));
        Assert.Throws<ArgumentOutOfRangeException>(() => NavGrid.Bake(Arena(), 0.5f, -1f, _ => 0f));
        Assert.Throws<ArgumentNullException>(() => NavGrid.Bake(Arena(), 0.5f, 0.5f, null!));
    }

    [Fact]
    public void The_debug_drawing_outlines_the_walkable_area()
    {
        var grid = FloorWithWall();
        var lines = new List<(Vector3 A, Vector3 B, Color C)>();
        grid.DrawDebug((a, b, c) => lines.Add((a, b, c)));
        Assert.NotEmpty(lines);
        // The outline runs round the eroded wall, 1.5 m from the centre line.
        Assert.Contains(lines, l => MathF.Abs(l.A.X - 1.5f) < 0.01f && MathF.Abs(l.B.X - 1.5f) < 0.01f && l.A.Z < 1f);
    }
}
