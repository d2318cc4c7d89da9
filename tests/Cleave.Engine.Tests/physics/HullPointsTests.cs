using Cleave.Engine.Physics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Cleave.Engine.Tests.Physics;

public class HullPointsTests
{
    /// <summary>A dense cloud: a long box's corners plus many points on its surface and inside.</summary>
    private static JVector[] LongBoxCloud(int n)
    {
        var rng = new System.Random(7);
        var half = new Vector3(2f, 0.25f, 0.5f);
        var list = new List<JVector>();
        for (int i = 0; i < 8; i++)
            list.Add(new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z));
        while (list.Count < n)
        {
            var p = new Vector3(rng.NextSingle() * 2 - 1, rng.NextSingle() * 2 - 1, rng.NextSingle() * 2 - 1) * half;
            list.Insert(rng.Next(list.Count + 1), p);
        }
        return list.ToArray();
    }

    [Fact]
    public void A_dense_cloud_keeps_few_points_all_from_the_input_and_the_same_hull_corners()
    {
        var cloud = LongBoxCloud(600);
        var reduced = HullPoints.Reduce(cloud);
        Assert.InRange(reduced.Length, 8, HullPoints.MaxPoints);
        Assert.All(reduced, p => Assert.Contains(p, cloud));
        Assert.Equal(reduced.Length, reduced.Distinct().Count());
        // The box's corners are its hull; all eight must survive.
        foreach (var c in cloud.Where(p => MathF.Abs(p.X) == 2f && MathF.Abs(p.Y) == 0.25f && MathF.Abs(p.Z) == 0.5f))
            Assert.Contains(c, reduced);
        // Same input, same output: shapes are rebuilt from it and the simulation must repeat.
        Assert.Equal(reduced, HullPoints.Reduce(LongBoxCloud(600)));
    }

    [Fact]
    public void A_small_cloud_is_kept_whole()
    {
        var cloud = LongBoxCloud(HullPoints.MaxPoints);
        Assert.Same(cloud, HullPoints.Reduce(cloud));
    }

    [Fact]
    public void Reduced_hull_has_nearly_the_mass_of_the_full_one()
    {
        var cloud = LongBoxCloud(400);
        new PointCloudShape(cloud).CalculateMassInertia(out _, out _, out float full);
        new HullShape(HullPoints.Reduce(cloud), 0f).CalculateMassInertia(out _, out _, out float reduced);
        Assert.InRange(reduced / full, 0.97f, 1.0001f);
    }

    [Fact]
    public void Inflated_hull_counts_its_skin_in_mass_and_bounds()
    {
        JVector[] cube = [new(-1, -1, -1), new(1, -1, -1), new(1, 1, -1), new(-1, 1, -1), new(-1, -1, 1), new(1, -1, 1), new(1, 1, 1), new(-1, 1, 1)];
        var shape = new HullShape(cube, 0.1f);
        shape.CalculateMassInertia(out _, out _, out float mass);
        // 8 m³ core, 2.4 m³ of slabs on the faces, a little more along the edges and corners.
        Assert.InRange(mass, 10.4f, 10.8f);
        shape.CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out var box);
        Assert.True(MathF.Abs(box.Max.X - 1.1f) < 0.01f, $"box reaches {box.Max.X}");
    }
}
