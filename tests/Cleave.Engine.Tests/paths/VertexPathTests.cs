/*
 * Tests curves made in two stages: BezierPath runs a curve through anchors, and VertexPath samples
 * it at a given spacing so that points, directions and rotations can be looked up by distance
 * travelled. An EndOfPathInstruction decides what a distance past either end means. Straight() and
 * Winding() supply curves for several tests, while those with a PathCreator also cover world
 * placement, rebuilding after an edit and copying on instantiation. Sampling leaves small errors,
 * so positions are mostly compared through Near.
 */
using Cleave.Engine.Paths;
using CsCheck;

namespace Cleave.Engine.Tests.Paths;

public class VertexPathTests
{
    /// <summary>
    /// Compares by distance, not axis by axis. A NaN in either vector fails too, because NaN &lt;=
    /// tolerance is false.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Runs 20 units along z, so the distance travelled and the z coordinate are the same number.
    /// </summary>
    static VertexPath Straight() => new(new BezierPath(new[] { Vector3.Zero, new Vector3(0, 0, 20) }), 0.1f);

    /// <summary>
    /// Bends sideways both ways and rises to a height of 2, so errors that a flat or straight path
    /// would hide can show.
    /// </summary>
    static VertexPath Winding() => new(new BezierPath(new[]
    {
        new Vector3(0, 0, 0), new Vector3(10, 0, 5), new Vector3(0, 2, 15), new Vector3(-8, 0, 25), new Vector3(0, 0, 40),
    }), 0.05f);

    /// <summary>
    /// Loop keeps the remainder of the length 20, so -5 becomes 15 and 45 becomes 5. Reverse runs
    /// there and back over 40, so 25 becomes 40 - 25 = 15 and -5 becomes 5. Stop clamps to 0 and
    /// 20. At exactly 20 the rules differ: Loop is back at 0, Stop stays at the end.
    /// </summary>
    [Theory]
    [InlineData(10f, EndOfPathInstruction.Loop, 10f)]
    [InlineData(25f, EndOfPathInstruction.Loop, 5f)]
    [InlineData(-5f, EndOfPathInstruction.Loop, 15f)]
    [InlineData(45f, EndOfPathInstruction.Loop, 5f)]
    [InlineData(25f, EndOfPathInstruction.Reverse, 15f)]
    [InlineData(45f, EndOfPathInstruction.Reverse, 5f)]
    [InlineData(-5f, EndOfPathInstruction.Reverse, 5f)]
    [InlineData(25f, EndOfPathInstruction.Stop, 20f)]
    [InlineData(-5f, EndOfPathInstruction.Stop, 0f)]
    [InlineData(20f, EndOfPathInstruction.Loop, 0f)]
    [InlineData(20f, EndOfPathInstruction.Stop, 20f)]
    public void End_rules_past_either_end_of_a_straight_path(float distance, EndOfPathInstruction end, float expectedZ)
    {
        var path = Straight();
        Assert.Equal(20f, path.length, 3);
        Near(new Vector3(0, 0, expectedZ), path.GetPointAtDistance(distance, end));
    }

    [Fact]
    public void The_curve_passes_its_anchors_and_its_vertices_are_evenly_spaced_by_length()
    {
        var path = Winding();
        Near(Vector3.Zero, path.GetPointAtDistance(0, EndOfPathInstruction.Stop));
        Near(new Vector3(0, 0, 40), path.GetPointAtDistance(path.length, EndOfPathInstruction.Stop));
        // The last gap is left out because it takes whatever length remains. The lower bound is a
        // little under 0.05 because the straight line between two vertices is shorter than the
        // curve between them.
        for (int i = 1; i < path.NumPoints - 1; i++)
            Assert.InRange(Vector3.Distance(path.GetPoint(i - 1), path.GetPoint(i)), 0.049f, 0.0501f);
        // Every anchor lies on the curve.
        foreach (var a in new[] { new Vector3(10, 0, 5), new Vector3(0, 2, 15), new Vector3(-8, 0, 25) })
            Near(a, path.GetPointAtDistance(path.GetClosestDistanceAlongPath(a), EndOfPathInstruction.Stop), 0.02f);
    }

    [Fact]
    public void A_follower_at_speed_5_for_2_seconds_is_10_metres_along_the_path()
    {
        using var host = new HeadlessHost();
        PathCreator? creator = null;
        host.Load(_ =>
        {
            creator = new GameObject("Path").AddComponent<PathCreator>();
            creator.bezierPath = new BezierPath(new[] { new Vector3(0, 0, 0), new Vector3(10, 0, 5), new Vector3(0, 0, 15), new Vector3(-8, 0, 25) });
        });
        float travelled = 0f;
        var walked = new List<Vector3> { creator!.path.GetPointAtDistance(0) };
        // 120 frames at 60 a second make the 2 seconds.
        for (int f = 0; f < 120; f++)
        {
            host.Step(1);
            travelled += 5f * Time.deltaTime;
            walked.Add(creator.path.GetPointAtDistance(travelled, EndOfPathInstruction.Stop));
        }
        Assert.Equal(10f, travelled, 3);
        float arc = 0f;
        // Adds up the straight lines between frames, which cut the bends slightly, so the sum is
        // held to 10 with one decimal only.
        for (int i = 1; i < walked.Count; i++) arc += Vector3.Distance(walked[i - 1], walked[i]);
        Assert.Equal(10f, arc, 1);
        // The reverse lookup, from point to distance, must lead back to the distance travelled.
        Assert.Equal(10f, creator.path.GetClosestDistanceAlongPath(walked[^1]), 1);
    }

    [Fact]
    public void A_closed_path_joins_smoothly_and_loops()
    {
        const float r = 10f;
        var path = new VertexPath(new BezierPath(new[]
        {
            new Vector3(r, 0, 0), new Vector3(0, 0, r), new Vector3(-r, 0, 0), new Vector3(0, 0, -r),
        }, isClosed: true), 0.05f);
        // Close to a circle of radius 10 (automatic handles are not a perfect circle, but near it).
        Assert.InRange(path.length, 2 * MathF.PI * r * 0.96f, 2 * MathF.PI * r * 1.02f);
        Near(path.GetPointAtDistance(0), path.GetPointAtDistance(path.length), 1e-3f);
        Near(path.GetPointAtDistance(1f), path.GetPointAtDistance(path.length + 1f, EndOfPathInstruction.Loop), 1e-3f);
        // Directions are taken 0.05 before and after the seam. A dot product above 0.99 means they
        // differ by less than about 8 degrees; on a circle of radius 10 this stretch turns by only
        // about 0.6.
        var before = path.GetDirectionAtDistance(path.length - 0.05f);
        var after = path.GetDirectionAtDistance(0.05f);
        Assert.True(Vector3.Dot(before, after) > 0.99f, "no corner at the seam");
        for (float d = 0; d < path.length; d += 1f)
            Assert.InRange(path.GetPointAtDistance(d).Length(), r * 0.95f, r * 1.05f);
    }

    [Fact]
    public void Rotation_faces_along_the_path_with_up_kept_up_on_flat_ground()
    {
        var path = new VertexPath(new BezierPath(new[] { Vector3.Zero, new Vector3(10, 0, 10), new Vector3(20, 0, 0) }), 0.05f);
        for (float d = 0.5f; d < path.length; d += 2f)
        {
            var q = path.GetRotationAtDistance(d);
            // The rotation must carry local +z onto the direction of travel and leave +y upright;
            // checking both rules out a roll about the path.
            Near(path.GetDirectionAtDistance(d), Vector3.Transform(Vector3.UnitZ, q), 1e-3f);
            Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, q), 1e-3f);
        }
        // Past the end under Stop, the rotation is the end's.
        Near(path.GetDirectionAtDistance(path.length, EndOfPathInstruction.Stop), Vector3.Transform(Vector3.UnitZ, path.GetRotationAtDistance(path.length + 5, EndOfPathInstruction.Stop)), 1e-3f);
    }

    [Fact]
    public void A_path_creator_answers_in_world_space_and_rebuilds_after_a_change()
    {
        using var host = new HeadlessHost();
        PathCreator? creator = null;
        host.Load(_ =>
        {
            var go = new GameObject("Path");
            go.transform.position = new Vector3(100, 0, 0);
            go.transform.rotation = Quaternion.Euler(0, 90, 0);
            creator = go.AddComponent<PathCreator>();
            creator.bezierPath = new BezierPath(new[] { Vector3.Zero, new Vector3(0, 0, 10) });
        });
        // Local +z turned 90 degrees about y is world +x.
        Near(new Vector3(105, 0, 0), creator!.path.GetPointAtDistance(5));
        Near(Vector3.UnitX, creator.path.GetDirectionAtDistance(5));
        // The anchor is added to the curve the creator already holds, so the creator must notice a
        // change made in place: the length goes from 10 to 20.
        creator.bezierPath.AddAnchor(new Vector3(0, 0, 20));
        Assert.Equal(20f, creator.path.length, 2);

        var segments = new List<(Vector3 A, Vector3 B)>();
        // DrawDebug hands each line to the callback. One must start at (100, 0, 0), the object's
        // own position, which shows that the lines are in world space too.
        creator.DrawDebug((a, b, _) => segments.Add((a, b)));
        Assert.True(segments.Count > 100);
        Assert.Contains(segments, s => Vector3.Distance(s.A, new Vector3(100, 0, 0)) < 1e-3f);
    }

    [Fact]
    public void An_instantiated_path_holder_keeps_its_own_copy_of_the_curve()
    {
        using var host = new HeadlessHost();
        PathCreator? original = null;
        host.Load(_ =>
        {
            original = GameObject.CreateTemplate("Path").AddComponent<PathCreator>();
            original.bezierPath = new BezierPath(new[] { Vector3.Zero, new Vector3(0, 0, 10), new Vector3(10, 0, 10) });
        });
        // The clone sits 5 higher, so its end anchor (10, 0, 10) is found at (10, 5, 10).
        var clone = EngineObject.Instantiate(original!.gameObject, new Vector3(0, 5, 0), Quaternion.Identity).GetComponent<PathCreator>()!;
        Near(new Vector3(10, 5, 10), clone.path.GetPointAtDistance(clone.path.length, EndOfPathInstruction.Stop));
        // If the two shared one curve, this edit would also move the original's end to (-10, 0,
        // 10).
        clone.bezierPath.SetAnchor(2, new Vector3(-10, 0, 10));
        Near(new Vector3(10, 0, 10), original.path.GetPointAtDistance(original.path.length, EndOfPathInstruction.Stop));
    }

    [Fact]
    public void Distance_along_the_path_is_arc_length_so_points_are_never_farther_apart_than_their_distances()
    {
        var path = Winding();
        // Draws random distances well past both ends, under the rules with values 0 to 2.
        Gen.Select(Gen.Float[-60f, 100f], Gen.Float[-60f, 100f], Gen.Int[0, 2]).Sample((a, b, rule) =>
        {
            var end = (EndOfPathInstruction)rule;
            float da = path.WrapDistance(a, end), db = path.WrapDistance(b, end);
            Assert.InRange(da, 0f, path.length);
            float chord = Vector3.Distance(path.GetPointAtDistance(a, end), path.GetPointAtDistance(b, end));
            // A straight line cannot be longer than the path between its ends. The wrapped
            // distances are compared, not the raw ones: under Reverse, -5 and 5 both wrap to 5, so
            // chord and difference are both 0. The 1e-3 allows for rounding.
            Assert.True(chord <= MathF.Abs(da - db) + 1e-3f, $"{a} -> {b} under {end}: chord {chord} over {MathF.Abs(da - db)}");
            Assert.Equal(1f, path.GetDirectionAtDistance(a, end).Length(), 3);
        });
    }

    [Fact]
    public void A_path_needs_two_anchors()
    {
        // One anchor spans no curve, and a spacing of zero would never advance along one, so both
        // are refused on construction.
        Assert.Throws<ArgumentException>(() => new BezierPath(new[] { Vector3.Zero }));
        Assert.Throws<ArgumentOutOfRangeException>(() => new VertexPath(new BezierPath(new[] { Vector3.Zero, Vector3.One }), 0f));
    }
}
