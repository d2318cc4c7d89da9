using Cleave.Engine.Physics;

namespace Cleave.Engine.Tests.Physics;

/// <summary>
/// A body at rest leaves its transform alone (its pose is written only when it changes), and everything that does
/// change a pose still reaches the transforms: a wake-up, a move by code, a parent body carrying a child body.
/// </summary>
public class RestingWriteTests
{
    /// <summary>A crate with a second crate hanging under it as a child object with a body of its own.</summary>
    private static (Rigidbody parent, Rigidbody child) Stack(RigidbodyInterpolation interpolation)
    {
        PhysicsFixtures.Floor();
        var parent = PhysicsFixtures.Crate("Parent", new Vector3(0f, 0.5f, 0f), Vector3.One);
        var go = new GameObject("Child", parent.transform);
        go.transform.localPosition = new Vector3(2f, 0f, 0f);
        go.AddComponent<BoxCollider>().size = Vector3.One;
        var child = go.AddComponent<Rigidbody>();
        parent.interpolation = child.interpolation = interpolation;
        return (parent, child);
    }

    [Theory]
    [InlineData(RigidbodyInterpolation.None)]
    [InlineData(RigidbodyInterpolation.Interpolate)]
    public void Sleeping_bodies_write_nothing_until_something_moves_them(RigidbodyInterpolation interpolation)
    {
        using var host = new HeadlessHost();
        Rigidbody? parent = null, child = null;
        host.Load(_ => (parent, child) = Stack(interpolation));
        Assert.True(host.RunUntil(() => parent!.IsSleeping() && child!.IsSleeping(), 60 * 5), "the crates did not fall asleep");
        host.Step(2);
        int parentVersion = parent!.transform.poseVersion, childVersion = child!.transform.poseVersion;
        var childAt = child.transform.position;
        host.Step(30);
        Assert.Equal(parentVersion, parent.transform.poseVersion);
        Assert.Equal(childVersion, child.transform.poseVersion);

        // Moved by code while asleep: the body follows, and so does the child body's transform below it.
        parent.transform.position += new Vector3(0f, 0f, 3f);
        host.Step(1);
        Assert.Equal(3f, parent.position.Z, 3);
        Assert.True(Vector3.Distance(childAt + new Vector3(0f, 0f, 3f), child.transform.position) < 0.01f, $"the child crate's transform is at {child.transform.position}");
        Assert.True(host.RunUntil(() => parent.IsSleeping() && child.IsSleeping(), 60 * 5));

        // Woken by a push: the pose moves, and the transforms show it.
        var before = parent.transform.position;
        parent.AddForce(new Vector3(0f, 300f, 0f), ForceMode.Impulse);
        host.RunSeconds(0.2f);
        Assert.True(parent.transform.position.Y > before.Y + 0.3f, $"the woken crate's transform stayed at {parent.transform.position}");
    }
}
