using Cleave.Toolkit.Physics;

namespace Cleave.Toolkit.Tests.Physics;

/// <summary>
/// The cap triangulator on outlines given directly (region on the left of every edge), checked independently of
/// how it works: the triangles face the right way and none is flat, every outline edge is an edge of exactly one
/// triangle in its own direction, every other edge is shared by two triangles in opposite directions, and the
/// triangles' area is the region's. Together these mean the triangles tile the region without gaps or overlaps,
/// with every outline point a corner.
/// </summary>
public class CapTriangulatorTests
{
    /// <summary>Outlines as loops of points; one point id per position, as the cut's outline has.</summary>
    private sealed class Outlines
    {
        public readonly List<Vector2D> Points = [];
        public readonly List<int> From = [], To = [];
        private readonly Dictionary<(double, double), int> ids = [];

        public Outlines Loop(IEnumerable<(double x, double y)> corners)
        {
            var loop = corners.Select(Id).ToList();
            for (int i = 0; i < loop.Count; i++) { From.Add(loop[i]); To.Add(loop[(i + 1) % loop.Count]); }
            return this;
        }

        /// <summary>An axis-aligned rectangle with <paramref name="steps"/> points per side, counter-clockwise unless a hole.</summary>
        public Outlines Rect(double x0, double y0, double x1, double y1, bool hole = false, int steps = 1)
        {
            var c = new List<(double, double)>();
            for (int i = 0; i < steps; i++) c.Add((x0 + (x1 - x0) * i / steps, y0));
            for (int i = 0; i < steps; i++) c.Add((x1, y0 + (y1 - y0) * i / steps));
            for (int i = 0; i < steps; i++) c.Add((x1 - (x1 - x0) * i / steps, y1));
            for (int i = 0; i < steps; i++) c.Add((x0, y1 - (y1 - y0) * i / steps));
            if (hole) c.Reverse();
            return Loop(c);
        }

        private int Id((double x, double y) p)
        {
            if (!ids.TryGetValue(p, out int id))
            {
                ids[p] = id = Points.Count;
                Points.Add(new Vector2D(p.x, p.y));
            }
            return id;
        }

        /// <summary>Twice the region's area: the sum over the outline edges.</summary>
        public double Area2()
        {
            double a = 0;
            for (int e = 0; e < From.Count; e++) a += Vector2D.Cross(Points[From[e]], Points[To[e]]);
            return a;
        }
    }

    private static List<CapTriangulator.Ring> Triangulate(Outlines o) =>
        new CapTriangulator().Triangulate([.. o.Points], [.. o.Points], [.. o.From], [.. o.To]);

    /// <summary>Asserts that the rings tile the region exactly (see the class summary) and returns them.</summary>
    private static List<CapTriangulator.Ring> AssertTiles(Outlines o)
    {
        var rings = Triangulate(o);
        var p = o.Points;
        var directed = new Dictionary<(int, int), int>();
        double area2 = 0;
        foreach (var ring in rings)
        {
            var t = ring.Triangles;
            Assert.Equal(0, t.Length % 3);
            for (int i = 0; i < t.Length; i += 3)
            {
                double turn = Vector2D.Cross(p[t[i + 1]] - p[t[i]], p[t[i + 2]] - p[t[i]]);
                Assert.True(turn > 0, $"triangle ({t[i]}, {t[i + 1]}, {t[i + 2]}) is flat or turned over ({turn})");
                area2 += turn;
                for (int k = 0; k < 3; k++)
                {
                    var e = (t[i + k], t[i + (k + 1) % 3]);
                    directed[e] = directed.GetValueOrDefault(e) + 1;
                    Assert.Contains(t[i + k], ring.Ids);
                }
            }
        }
        var outline = new HashSet<(int, int)>();
        for (int e = 0; e < o.From.Count; e++) outline.Add((o.From[e], o.To[e]));
        foreach (var e in outline)
            Assert.True(directed.GetValueOrDefault(e) == 1, $"outline edge {e} is used {directed.GetValueOrDefault(e)} times");
        foreach (var ((a, b), n) in directed)
        {
            if (outline.Contains((a, b))) continue;
            Assert.True(n == 1 && directed.GetValueOrDefault((b, a)) == 1, $"inner edge ({a}, {b}) is not shared once each way");
        }
        double expected = o.Area2();
        Assert.True(Math.Abs(area2 - expected) <= 1e-9 * Math.Abs(expected), $"area {area2 / 2} for a region of {expected / 2}");
        return rings;
    }

    private static IEnumerable<(double, double)> Circle(int n, double r, double cx = 0, double cy = 0, bool hole = false)
    {
        for (int i = 0; i < n; i++)
        {
            double a = 2 * Math.PI * (hole ? -i : i) / n;
            yield return (cx + r * Math.Cos(a), cy + r * Math.Sin(a));
        }
    }

    /// <summary>A square of side k × 3 + 1 with k × k unit square holes, like a grate cut across.</summary>
    private static Outlines Grate(int k, int steps = 1)
    {
        var o = new Outlines().Rect(0, 0, 3 * k + 1, 3 * k + 1, steps: steps);
        for (int i = 0; i < k; i++)
            for (int j = 0; j < k; j++)
                o.Rect(3 * i + 1, 3 * j + 1, 3 * i + 2, 3 * j + 2, hole: true);
        return o;
    }

    public static TheoryData<string, int> Shapes() => new()
    {
        { "convex 12-gon", 1 },
        { "square with collinear points", 1 },
        { "long straight runs", 1 },
        { "one hole", 1 },
        { "two holes", 1 },
        { "holes in one row", 1 },
        { "grate of 100 holes", 1 },
        { "hole with an island", 2 },
        { "island in a hole in an island in a hole", 3 },
        { "two squares touching at a corner", 2 },
        { "hole touching its outline at a point", 1 },
        { "two holes touching at a point", 1 },
        { "comb", 1 },
        { "star", 1 },
        { "circle of 20,000 float points", 1 },
        { "hole beside a long edge", 1 },
        { "hole whose ray's end is hidden by a notch", 1 },
        { "star of long slanted edges round scattered holes", 1 },
        { "turned grate in float points", 1 },
    };

    private static Outlines Shape(string name) => name switch
    {
        "convex 12-gon" => new Outlines().Loop(Circle(12, 1)),
        "square with collinear points" => new Outlines().Rect(0, 0, 4, 4, steps: 4),
        "long straight runs" => new Outlines().Rect(0, 0, 1, 2, steps: 100),
        "one hole" => new Outlines().Rect(0, 0, 10, 10).Rect(3, 3, 6, 6, hole: true),
        "two holes" => new Outlines().Rect(0, 0, 10, 4, steps: 5).Rect(1, 1, 4, 3, hole: true).Rect(6, 1, 9, 3, hole: true),
        "holes in one row" => Enumerable.Range(0, 12).Aggregate(new Outlines().Rect(0, 0, 37, 3), (o, i) => o.Rect(3 * i + 1, 1, 3 * i + 2, 2, hole: true)),
        "grate of 100 holes" => Grate(10, steps: 8),
        "hole with an island" => new Outlines().Rect(0, 0, 10, 10).Rect(2, 2, 8, 8, hole: true).Rect(4, 4, 6, 6),
        "island in a hole in an island in a hole" => new Outlines().Rect(0, 0, 20, 20).Rect(2, 2, 18, 18, hole: true)
            .Rect(4, 4, 16, 16).Rect(6, 6, 14, 14, hole: true).Rect(8, 8, 12, 12),
        "two squares touching at a corner" => new Outlines().Rect(0, 0, 1, 1).Rect(1, 1, 2, 2),
        "hole touching its outline at a point" => new Outlines().Loop([(0, 0), (4, 0), (4, 4), (2, 4), (0, 4)])
            .Loop([(2, 4), (3, 2), (1, 2)]),
        "two holes touching at a point" => new Outlines().Rect(0, 0, 6, 4).Loop([(3, 2), (2, 1), (1, 2), (2, 3)]).Loop([(3, 2), (4, 3), (5, 2), (4, 1)]),
        "comb" => new Outlines().Loop(Comb(30)),
        "star" => new Outlines().Loop(Enumerable.Range(0, 40).Select(i =>
            (Math.Cos(Math.PI * i / 20) * (i % 2 == 0 ? 5.0 : 1.0), Math.Sin(Math.PI * i / 20) * (i % 2 == 0 ? 5.0 : 1.0)))),
        // Corners of a large polygon in float precision: nearly every corner turns by less than the rounding, so
        // about half of them are reflex or straight.
        "circle of 20,000 float points" => new Outlines().Loop(Circle(20000, 1).Select(p => ((double)(float)p.Item1, (double)(float)p.Item2))),
        "hole beside a long edge" => new Outlines().Loop([(0, 0), (100, 0), (100, 1), (0, 1)]).Rect(40, 0.25, 41, 0.75, hole: true),
        // The ray to the left from the hole meets the slanted edge, whose upper end the notch hides from the hole.
        "hole whose ray's end is hidden by a notch" => new Outlines().Loop([(4, 0), (10, 0), (10, 10), (5, 10), (3, 7.5), (2, 10), (0, 10)])
            .Rect(8, 6, 9, 7, hole: true),
        // The rays from the holes run through several empty cells of the indexes before they meet a hole or a
        // long slanted edge of the star, and the ears between the spikes reach across many cells.
        "star of long slanted edges round scattered holes" => ScatteredHoles(new Outlines().Loop(Enumerable.Range(0, 96).Select(i =>
            (Math.Cos(Math.PI * i / 48) * (i % 2 == 0 ? 60.0 : 21.0), Math.Sin(Math.PI * i / 48) * (i % 2 == 0 ? 60.0 : 21.0)))), 14, 1.3),
        // No two corners share a row or column: every bridge and ear is slanted.
        "turned grate in float points" => Turned(Grate(12), 0.37),
        _ => throw new ArgumentException(name),
    };

    /// <summary>Adds small diamond holes at jittered points of a lattice within the given radius (a fixed seed).</summary>
    private static Outlines ScatteredHoles(Outlines o, double radius, double spacing)
    {
        var random = new System.Random(15);
        for (double cx = -radius; cx <= radius; cx += spacing)
            for (double cy = -radius; cy <= radius; cy += spacing)
            {
                double hx = cx + (random.NextDouble() - 0.5) * spacing * 0.4, hy = cy + (random.NextDouble() - 0.5) * spacing * 0.4;
                if (hx * hx + hy * hy > radius * radius) continue;
                double r = spacing * (0.1 + 0.15 * random.NextDouble());
                o.Loop([(hx + r, hy), (hx, hy - r), (hx - r, hy), (hx, hy + r)]);
            }
        return o;
    }

    /// <summary>The outlines turned by <paramref name="angle"/> radians, their points rounded to floats.</summary>
    private static Outlines Turned(Outlines o, double angle)
    {
        var turned = new Outlines();
        double c = Math.Cos(angle), s = Math.Sin(angle);
        var p = o.Points.Select(q => ((double)(float)(q.X * c - q.Y * s), (double)(float)(q.X * s + q.Y * c))).ToList();
        // Loops in the order given: an edge's start is the previous edge's end until a loop closes.
        var loop = new List<(double, double)>();
        for (int e = 0; e < o.From.Count; e++)
        {
            loop.Add(p[o.From[e]]);
            if (o.To[e] == o.From[e - loop.Count + 1])
            {
                turned.Loop(loop);
                loop = [];
            }
        }
        return turned;
    }

    private static IEnumerable<(double, double)> Comb(int teeth)
    {
        yield return (0, 0);
        yield return (2 * teeth, 0);
        for (int i = teeth; i > 0; i--)
        {
            yield return (2 * i, 5);
            yield return (2 * i - 1, 5);
            yield return (2 * i - 1, 1);
            yield return (2 * i - 2, 1);
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void TheCapTilesTheRegionWithOneRingPerOuterOutline(string shape, int rings)
    {
        Assert.Equal(rings, AssertTiles(Shape(shape)).Count);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(22)]
    public void AGrateOfManyHolesIsOneRingWithEveryHoleCornerInIt(int k)
    {
        var o = Grate(k);
        var ring = Assert.Single(AssertTiles(o));
        Assert.Equal(o.Points.Count, ring.Ids.Length);
        // A hole of 4 corners with its bridge adds 2 triangles more than its corners: n − 2 + 2 × holes in all.
        Assert.Equal(o.Points.Count - 2 + 2 * k * k, ring.Triangles.Length / 3);
    }

    [Fact]
    public void OneTriangulatorCutsOneCapAfterAnotherAsIfNew()
    {
        var reused = new CapTriangulator();
        foreach (var name in new[] { "grate of 100 holes", "convex 12-gon", "island in a hole in an island in a hole", "comb" })
        {
            var o = Shape(name);
            var again = reused.Triangulate([.. o.Points], [.. o.Points], [.. o.From], [.. o.To]);
            var fresh = Triangulate(o);
            Assert.Equal(fresh.Count, again.Count);
            for (int i = 0; i < fresh.Count; i++)
            {
                Assert.Equal(fresh[i].Ids, again[i].Ids);
                Assert.Equal(fresh[i].Triangles, again[i].Triangles);
            }
        }
    }

    [Fact]
    public void AnOpenChainOrFewerThanThreeEdgesMakeNoCap()
    {
        var chain = new Outlines();
        chain.Loop([(0, 0), (1, 0), (1, 1)]);
        chain.From.RemoveAt(2);
        chain.To.RemoveAt(2);
        Assert.Empty(Triangulate(chain));
        Assert.Empty(Triangulate(new Outlines().Rect(0, 0, 1, 1, hole: true)));
    }
}
