/*
 * Exercises the Transform extension methods on small object trees built inside a HeadlessHost.
 * Most tests call Tree, which builds one fixed hierarchy during host.Load and returns its
 * transforms keyed by path; they then use those keys both to pick a starting point and to name the
 * expected result. Each test makes its own host and tree, so tags, components and inactive objects
 * set by one do not reach another. The follow test builds its own pair of objects, because it
 * needs a parent offset from the origin.
 */
using Cleave.Toolkit.Objects;

namespace Cleave.Toolkit.Tests.Objects;

public class TransformExtensionsTests
{
    /// <summary>
    /// Root ─┬─ A ─── B ─── C
    ///       ├─ Twin ─ (nothing)
    ///       ├─ Twin ─ Inner
    ///       └─ b
    /// Other (a second root) ─ Leaf
    /// </summary>
    private static Dictionary<string, Transform> Tree(HeadlessHost host)
    {
        var map = new Dictionary<string, Transform>();
        host.Load(_ =>
        {
            var root = new GameObject("Root").transform;
            var a = new GameObject("A", root).transform;
            var b = new GameObject("B", a).transform;
            var c = new GameObject("C", b).transform;
            var twin1 = new GameObject("Twin", root).transform;
            var twin2 = new GameObject("Twin", root).transform;
            var inner = new GameObject("Inner", twin2).transform;
            var lower = new GameObject("b", root).transform;
            var other = new GameObject("Other").transform;
            var leaf = new GameObject("Leaf", other).transform;
            // Both twins have the path Root/Twin, so the later write replaces the earlier one: ten
            // transforms leave nine entries, and tree["Root/Twin"] is the second twin, the parent
            // of Inner.
            foreach (var t in new[] { root, a, b, c, twin1, twin2, inner, lower, other, leaf }) map[Transform.PathOf(t)] = t;
        });
        return map;
    }

    /// <summary>
    /// Empty segments are skipped, names are case-sensitive, and a step with no match gives null.
    /// From Root/A/B/C, "../../../b" climbs to B, A and Root and then takes the child b, not B.
    /// Root has no parent, so "../Other" fails although Other exists as a second root. A leading
    /// slash leaves the starting point behind, and a bare name after it matches at any depth, as
    /// "/C" does.
    /// </summary>
    [Theory]
    [InlineData("Root", "A/B", "Root/A/B")]
    [InlineData("Root", "A/B/C", "Root/A/B/C")]
    [InlineData("Root", "", "Root")]
    [InlineData("Root", "A//B", "Root/A/B")]
    [InlineData("Root", "A/", "Root/A")]
    [InlineData("Root/A/B", "..", "Root/A")]
    [InlineData("Root/A", "../Twin", "Root/Twin")]
    [InlineData("Root/A/B/C", "../../../b", "Root/b")]
    [InlineData("Root/A/B", "../../A/B/C", "Root/A/B/C")]
    [InlineData("Root", "..", null)]
    [InlineData("Root", "../Other", null)]
    [InlineData("Root", "Missing", null)]
    [InlineData("Root", "A/Missing/C", null)]
    [InlineData("Root", "a", null)]
    [InlineData("Root", "Twin/Inner", null)]
    [InlineData("Root/A", "/Other/Leaf", "Other/Leaf")]
    [InlineData("Root/A", "/Leaf", "Other/Leaf")]
    [InlineData("Root/A", "/C", "Root/A/B/C")]
    [InlineData("Root/A", "/Nobody", null)]
    [InlineData("Root/A", "/", null)]
    public void FindByPathWalksNamesParentsAndTheGlobalLookup(string from, string path, string? expected)
    {
        using var host = new HeadlessHost();
        var tree = Tree(host);
        var found = tree[from].FindByPath(path);
        // Paths are compared rather than objects, so this cannot tell the two twins apart; the
        // next test does that by reference.
        Assert.Equal(expected, found is null ? null : Transform.PathOf(found));
    }

    [Fact]
    public void TheFirstOfTwoChildrenWithTheSameNameIsTheOnlyOneFollowed()
    {
        using var host = new HeadlessHost();
        var tree = Tree(host);
        // Root's children stand in creation order: A, Twin, Twin, b. Index 1 is therefore the
        // first twin, which the map cannot supply.
        Assert.Same(tree["Root"].GetChild(1), tree["Root"].FindByPath("Twin"));
        // The walk does not go back to try the second twin: the first has no children, so the path
        // ends in null although an Inner exists.
        Assert.Null(tree["Root"].FindByPath("Twin/Inner"));
    }

    [Fact]
    public void TheGlobalLookupSeesActiveObjectsOnly()
    {
        using var host = new HeadlessHost();
        var tree = Tree(host);
        // Only the parent is switched off, yet the leaf beneath it drops out of the global lookup
        // too. A relative path still reaches it, since that walk ignores the active state.
        tree["Other"].gameObject.SetActive(false);
        Assert.Null(tree["Root"].FindByPath("/Other/Leaf"));
        Assert.Same(tree["Other/Leaf"], tree["Other"].FindByPath("Leaf"));
    }

    [Fact]
    public void TagSearchesWalkChildrenOrSiblingsInOrder()
    {
        using var host = new HeadlessHost();
        var tree = Tree(host);
        tree["Root/Twin"].gameObject.tag = "Door";
        tree["Root/b"].gameObject.tag = "Lamp";
        var root = tree["Root"];
        // The order of the children decides, not the order of the tags: Twin comes before b, so it
        // wins although Lamp is listed first.
        Assert.Same(tree["Root/Twin"], root.FindChildWithTag("Lamp", "Door"));
        Assert.Same(tree["Root/b"], root.FindChildWithTag("Lamp"));
        Assert.Null(root.FindChildWithTag("Nothing"));
        Assert.Same(tree["Root/Twin"], tree["Root/b"].FindBrotherWithTag("Door", "Lamp"));
        // The search covers the starting object as well as its siblings, so b finds itself when no
        // earlier sibling matches.
        Assert.Same(tree["Root/b"], tree["Root/b"].FindBrotherWithTag("Lamp"));
        // No siblings: the object itself when its tag matches, else nothing.
        tree["Root/A/B/C"].gameObject.tag = "Lamp";
        Assert.Same(tree["Root/A/B/C"], tree["Root/A/B/C"].FindBrotherWithTag("Lamp"));
        Assert.Null(tree["Root/A/B/C"].FindBrotherWithTag("Door"));
        tree["Other"].gameObject.tag = "Lamp";
        // Root has no parent, so its siblings are the other root objects. Root/b also carries Lamp
        // but is a child, and is not considered.
        Assert.Same(tree["Other"], tree["Root"].FindBrotherWithTag("Lamp"));
    }

    [Fact]
    public void DepthAndRoot()
    {
        using var host = new HeadlessHost();
        var tree = Tree(host);
        Assert.Equal(0, TransformExtensions.GetDepth(null));
        Assert.Equal(0, tree["Root"].GetDepth());
        // Depth counts the parents above an object: B has A and Root, hence 2, and a root has 0.
        Assert.Equal(2, tree["Root/A/B"].GetDepth());
        // A root yields null rather than itself, so callers must handle that case.
        Assert.Null(tree["Root"].FindRootParent());
        Assert.Same(tree["Root"], tree["Root/A"].FindRootParent());
        Assert.Same(tree["Root"], tree["Root/A/B/C"].FindRootParent());
    }

    private sealed class Marker : MonoBehaviour { }

    [Fact]
    public void ComponentOnADirectChildOnly()
    {
        using var host = new HeadlessHost();
        var tree = Tree(host);
        // This marker is on a grandchild of Root, which a recursive search would return; here it
        // must be passed over.
        tree["Root/A/B"].gameObject.AddComponent<Marker>();
        Assert.Null(tree["Root"].GetComponentInChildrenNoRecursion<Marker>());
        // This marker sits on the second twin, which stands before b among Root's children, so it
        // is the one returned once both are marked.
        var onB = tree["Root/Twin"].gameObject.AddComponent<Marker>();
        tree["Root/b"].gameObject.AddComponent<Marker>();
        Assert.Same(onB, tree["Root"].GetComponentInChildrenNoRecursion<Marker>());
    }

    /// <summary>
    /// The force is clamped to 0..1 before use: 3 lands on the target as 1 does, and -1 leaves the
    /// object where it was.
    /// </summary>
    [Theory]
    [InlineData(true, 1f, 1f)]
    [InlineData(true, 0f, 0f)]
    [InlineData(true, 0.25f, 0.25f)]
    [InlineData(true, 3f, 1f)]
    [InlineData(false, 0.5f, 0.5f)]
    [InlineData(false, -1f, 0f)]
    public void FollowToTargetPullsByTheFraction(bool world, float force, float moved)
    {
        using var host = new HeadlessHost();
        Transform t = null!, target = null!;
        host.Load(_ =>
        {
            var parent = new GameObject("Parent").transform;
            // The raised parent makes world and local space differ: T starts at (0, 10, 0) in the
            // world but at zero locally, so mixing up the two modes shows.
            parent.position = new Vector3(0, 10, 0);
            t = new GameObject("T", parent).transform;
            target = new GameObject("Target").transform;
            target.position = new Vector3(4, 0, 0);
            target.rotation = Quaternion.Euler(0, 90, 0);
        });
        var startWorld = t.position;
        t.FollowToTarget(target, force, world);
        if (world)
        {
            // With force 0.25 the object goes from (0, 10, 0) towards (4, 0, 0) and stops at (1,
            // 7.5, 0), turned by 22.5 of the 90 degrees.
            Assert.True(Vector3.Distance(Vector3.Lerp(startWorld, target.position, moved), t.position) < 1e-4f);
            Assert.Equal(90f * moved, Quaternion.Angle(Quaternion.Identity, t.rotation), 2);
        }
        else
        {
            // Here the local position itself is pulled from zero: force 0.5 gives (2, 0, 0), which
            // is (2, 10, 0) in the world. The target has no parent, so its world and local
            // positions are the same.
            Assert.True(Vector3.Distance(new Vector3(4, 0, 0) * moved, t.localPosition) < 1e-4f);
            Assert.Equal(90f * moved, Quaternion.Angle(Quaternion.Identity, t.localRotation), 2);
        }
    }
}
