/*
 * Checks a rope made of points and sticks, and a follower that travels along a path, against
 * results worked out by hand. Points keep their speed as the difference between present and
 * previous position, and sticks then pull their ends towards a rest length. Each test fixes the
 * frame time: 0.1 s where motion matters, and 0 where a stick pass is to be seen alone.
 */
using Cleave.Engine.Paths;
using Cleave.Game.Player;

namespace Cleave.Game.Tests.Player;

public sealed class RopeTests
{
    const float Eps = 1e-4f;

    /// <summary>
    /// Only the transform is placed; the point has taken its simulated position from it by the time
    /// loading ends. An equal previous position means no speed, so a test that wants motion
    /// overwrites it afterwards.
    /// </summary>
    static Point MakePoint(string name, Vector2 at, bool locked = false)
    {
        var p = new GameObject(name).AddComponent<Point>();
        p.transform.position = new Vector3(at.X, at.Y, 0f);
        p.prevPosition = at;
        p.locked = locked;
        return p;
    }

    [Fact]
    public void A_free_point_at_rest_rises_by_gravity_times_dt_squared()
    {
        using var host = new HeadlessHost { FrameDelta = 0.1f };
        Point p = null!;
        host.Load(_ =>
        {
            p = MakePoint("P", Vector2.Zero);
            new GameObject("Simulation").AddComponent<Simulation>();
        });
        host.Step(1);
        Assert.Equal(0f, p.position.X, Eps);
        // The step is 9.8 × 0.1 × 0.1 = 0.098, and it goes up, not down.
        Assert.Equal(0.098f, p.position.Y, Eps);
        Assert.Equal(Vector2.Zero, p.prevPosition);
    }

    [Fact]
    public void The_drawn_point_eases_towards_the_simulated_one_by_the_frame_time()
    {
        using var host = new HeadlessHost { FrameDelta = 0.1f };
        Point p = null!;
        host.Load(_ => p = MakePoint("P", new Vector2(0, 0)));
        // There is no simulation in this scene, so the target stays put. A frame covers 0.1 of the
        // gap: x goes from 0 to 1, and z from 5 to 4.5 because the simulated point lies at z = 0.
        p.position = new Vector2(10, 0);
        p.transform.position = new Vector3(0, 0, 5);
        host.Step(1);
        Assert.True((p.transform.position - new Vector3(1, 0, 4.5f)).LengthSquared() < 1e-8f);
    }

    [Fact]
    public void The_first_frame_carries_the_velocity_of_the_authored_previous_position()
    {
        using var host = new HeadlessHost { FrameDelta = 0.1f };
        Point p = null!;
        host.Load(_ =>
        {
            p = MakePoint("P", new Vector2(1, 0));
            p.prevPosition = new Vector2(0, 0);
            new GameObject("Simulation").AddComponent<Simulation>();
        });
        host.Step(1);
        // The speed is 1 - 0 = 1 a frame, so x goes from 1 to 2 while gravity adds its usual 0.098
        // in y.
        Assert.Equal(2f, p.position.X, Eps);
        Assert.Equal(0.098f, p.position.Y, Eps);
    }

    /// <summary>
    /// The ends at 0 and 4 have their centre at 2, and half of the rest length 2 is 1, giving 1 and
    /// 3. With A locked, B still goes only to 3, so a single pass leaves the stick 3 long.
    /// </summary>
    public static TheoryData<bool, float, float> StickCases => new()
    {
        // A locked, A's x after the pass, B's x after the pass
        { false, 1f, 3f },
        { true, 0f, 3f },
    };

    [Theory]
    [MemberData(nameof(StickCases))]
    public void One_stick_pass_pulls_the_free_ends_to_the_rest_length_about_the_centre(bool aLocked, float ax, float bx)
    {
        // With no frame time gravity adds nothing, so any movement comes from the stick.
        using var host = new HeadlessHost { FrameDelta = 0f };
        Point a = null!, b = null!;
        Simulation sim = null!;
        host.Load(_ =>
        {
            a = MakePoint("A", new Vector2(0, 0), aLocked);
            b = MakePoint("B", new Vector2(4, 0));
            var stick = new GameObject("Stick").AddComponent<Stick>();
            stick.A = a;
            stick.B = b;
            sim = new GameObject("Simulation").AddComponent<Simulation>();
        });
        Assert.Equal(4f, sim.sticks[0].length, Eps);
        // The length was measured as 4 on loading, so the shorter rest length has to be set
        // afterwards to give the stick something to correct.
        sim.sticks[0].length = 2f;
        sim.Update();
        Assert.Equal(new Vector2(ax, 0), a.position);
        Assert.Equal(new Vector2(bx, 0), b.position);
    }

    [Fact]
    public void Two_ends_on_the_same_spot_stay_finite()
    {
        using var host = new HeadlessHost { FrameDelta = 0f };
        Point a = null!, b = null!;
        Simulation sim = null!;
        host.Load(_ =>
        {
            a = MakePoint("A", new Vector2(1, 1));
            b = MakePoint("B", new Vector2(1, 1));
            var stick = new GameObject("Stick").AddComponent<Stick>();
            stick.A = a;
            stick.B = b;
            sim = new GameObject("Simulation").AddComponent<Simulation>();
        });
        // The stick wants length 1 but has no direction to push in. Dividing by the zero distance
        // would give NaN, so the ends must stay where they are.
        sim.sticks[0].length = 1f;
        sim.Update();
        Assert.Equal(new Vector2(1, 1), a.position);
        Assert.Equal(new Vector2(1, 1), b.position);
    }

    [Fact]
    public void A_shared_point_is_moved_by_each_stick_in_turn()
    {
        using var host = new HeadlessHost { FrameDelta = 0f };
        Point a = null!, b = null!, c = null!;
        Simulation sim = null!;
        host.Load(_ =>
        {
            a = MakePoint("A", new Vector2(0, 0), locked: true);
            b = MakePoint("B", new Vector2(4, 0));
            c = MakePoint("C", new Vector2(8, 0), locked: true);
            var ab = new GameObject("AB").AddComponent<Stick>();
            ab.A = a; ab.B = b;
            var bc = new GameObject("BC").AddComponent<Stick>();
            bc.A = b; bc.B = c;
            sim = new GameObject("Simulation").AddComponent<Simulation>();
        });
        foreach (var s in sim.sticks) s.length = 2f;
        // The result depends on the order, so it is fixed by name. With BC first, B would go to 5
        // and then to 3.5 instead of 4.5.
        sim.sticks.Sort((x, y) => string.CompareOrdinal(x.name, y.name));
        sim.Update();
        // AB puts B at 2 (centre 2, half length 1 from A's side: B = 2 + 1 = 3); BC then sees B at 3: centre 5.5,
        // B = 5.5 - 1 = 4.5.
        Assert.Equal(4.5f, b.position.X, Eps);
    }

    [Fact]
    public void A_locked_point_neither_moves_nor_draws()
    {
        using var host = new HeadlessHost { FrameDelta = 0.1f };
        Point p = null!;
        host.Load(_ =>
        {
            p = MakePoint("P", new Vector2(3, 2), locked: true);
            // A free point with this previous position would move by (3, 2) on the first frame, so
            // staying put shows that the lock stops speed as well as gravity.
            p.prevPosition = Vector2.Zero;
            new GameObject("Simulation").AddComponent<Simulation>();
        });
        host.Step(5);
        Assert.Equal(new Vector2(3, 2), p.position);
        Assert.Equal(new Vector3(3, 2, 0), p.transform.position);
    }

    [Theory]
    [InlineData(EndOfPathInstruction.Stop, 10f)]
    [InlineData(EndOfPathInstruction.Loop, 10f)]
    public void A_follower_travels_speed_times_time_along_the_path_at_height_45(EndOfPathInstruction end, float expectedZ)
    {
        using var host = new HeadlessHost { FrameDelta = 0.1f };
        TestV2 follower = null!;
        host.Load(_ =>
        {
            var path = new GameObject("Path").AddComponent<PathCreator>();
            path.bezierPath = new BezierPath(new[] { Vector3.Zero, new Vector3(0, 0, 50) });
            follower = new GameObject("Follower").AddComponent<TestV2>();
            follower.speed = 5f;
            follower.end = end;
        });
        // Twenty frames of 0.1 s at speed 5 cover 10 of the path's 50, so the end is not reached
        // and both end modes must agree.
        host.Step(20);
        Assert.Equal(10f, follower.dstTravelled, 1e-3f);
        var p = follower.transform.position;
        Assert.Equal(0f, p.X, 1e-2f);
        // The path lies at y = 0, so the follower sets this height itself, and exactly.
        Assert.Equal(45f, p.Y);
        Assert.Equal(expectedZ, p.Z, 1e-2f);
        // Along +z the path's rotation faces forward.
        Assert.True(Vector3.Dot(follower.transform.forward, Vector3.UnitZ) > 0.999f);
    }
}
