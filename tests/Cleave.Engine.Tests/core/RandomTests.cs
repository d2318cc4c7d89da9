/*
 * Checks that random draws repeat for an equal seed and stay within their ranges. Run and Draw
 * each build a HeadlessHost with a seed, collect values through the static Random class, and
 * dispose the host before returning, so two calls can be compared as whole lists. The range and
 * shape tests use a RandomSource directly and need no host.
 */
namespace Cleave.Engine.Tests.Core;

public class RandomTests
{
    /// <summary>
    /// Draws in Start, in FixedUpdate and in the repeated Turn, so a change in the order of these
    /// calls between behaviours shifts the later draws and shows up in the trace.
    /// </summary>
    public sealed class Wanderer : MonoBehaviour
    {
        public readonly List<string> trace = new();
        public override void Start() => InvokeRepeating(nameof(Turn), Random.Range(0f, 0.5f), 0.2f);
        public override void FixedUpdate() => transform.position += new Vector3(Random.Range(-1f, 1f), 0, Random.Range(0, 3)) * Time.deltaTime;
        void Turn() => trace.Add($"{Time.frameCount} {transform.position} {Random.Range(0, 100)}");
    }

    static List<string> Run(int seed)
    {
        using var host = new HeadlessHost(seed: seed);
        var ws = new List<Wanderer>();
        host.Load(_ => { for (int i = 0; i < 5; i++) ws.Add(new GameObject("W" + i).AddComponent<Wanderer>()); });
        host.Step(180);
        return ws.SelectMany(w => w.trace).ToList();
    }

    [Fact]
    public void Two_runs_with_one_seed_are_the_same_run()
    {
        var first = Run(21);
        // Guards against comparing empty traces. At 60 frames a second, 180 frames are 3 seconds;
        // even a first call at 0.5 leaves about 13 calls for each of five wanderers, roughly 65
        // entries.
        Assert.True(first.Count > 50);
        Assert.Equal(first, Run(21));
        Assert.NotEqual(first, Run(22));
    }

    static List<float> Draw(int seed)
    {
        using var host = new HeadlessHost(seed: seed);
        var r = new List<float>();
        for (int i = 0; i < 50; i++) { r.Add(Random.value); r.Add(Random.Range(-5, 5)); r.Add(Random.Range(2f, 3f)); }
        return r;
    }

    [Fact]
    public void One_seed_gives_one_sequence_and_another_seed_another()
    {
        Assert.Equal(Draw(7), Draw(7));
        Assert.NotEqual(Draw(7), Draw(8));
        using var host = new HeadlessHost(seed: 3);
        float first = Random.value;
        // Rewinds to the start of the sequence the host was seeded with, so the next draw repeats
        // the first.
        Random.InitState(3);
        Assert.Equal(first, Random.value);
    }

    [Fact]
    public void Int_ranges_exclude_the_maximum_and_float_ranges_include_both_ends()
    {
        var s = new RandomSource(11);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++) seen.Add(s.Range(0, 3));
        Assert.Equal(new HashSet<int> { 0, 1, 2 }, seen);
        // An empty or reversed int range returns its minimum.
        Assert.Equal(4, s.Range(4, 4));
        Assert.Equal(4, s.Range(4, 1));
        // The width of this range does not fit in an int, so this covers overflow in the
        // subtraction.
        for (int i = 0; i < 2000; i++) Assert.InRange(s.Range(int.MinValue, int.MaxValue), int.MinValue, int.MaxValue - 1);
        // Neither starting value can pass the final check, so real draws must come near both ends.
        float lo = 1, hi = 0;
        for (int i = 0; i < 5000; i++)
        {
            float v = s.Range(-2f, 2f);
            Assert.InRange(v, -2f, 2f);
            lo = MathF.Min(lo, v); hi = MathF.Max(hi, v);
        }
        Assert.True(lo < -1.99f && hi > 1.99f);
        Assert.Equal(5f, s.Range(5f, 5f));
    }

    [Fact]
    public void Circle_and_sphere_points_lie_where_they_should()
    {
        var s = new RandomSource(5);
        for (int i = 0; i < 1000; i++)
        {
            Assert.True(s.InsideUnitCircle().LengthSquared() <= 1f);
            Assert.True(s.InsideUnitSphere().LengthSquared() <= 1f);
            Assert.Equal(1f, s.OnUnitSphere().Length(), 4);
            Assert.Equal(1f, s.Rotation().Length(), 4);
        }
    }
}
