using Cleave.Engine.Physics;

namespace Cleave.Engine.Tests.Physics;

public class FreezeRotationTests
{
    private static (HeadlessHost, Rigidbody) Post(bool frozen)
    {
        var host = new HeadlessHost();
        Rigidbody body = null!;
        host.Load(_ =>
        {
            var floor = new GameObject("Floor");
            floor.transform.position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>().size = new Vector3(20, 1, 20);
            var go = new GameObject("Post");
            go.transform.position = new Vector3(0, 1f, 0);
            go.AddComponent<BoxCollider>().size = new Vector3(0.3f, 2f, 0.3f);
            body = go.AddComponent<Rigidbody>();
            body.freezeRotation = frozen;
        });
        return (host, body);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_push_at_the_top_tips_a_free_post_and_slides_a_frozen_one_upright(bool frozen, bool tips)
    {
        var (host, body) = Post(frozen);
        using var _ = host;
        host.Step(10);
        body.AddForceAtPosition(new Vector3(30f, 0, 0), body.transform.position + new Vector3(0, 0.9f, 0), ForceMode.Impulse);
        host.Step(120);
        float tilt = Vector3.Dot(Vector3.Transform(Vector3.UnitY, body.rotation), Vector3.UnitY);
        Assert.Equal(tips, tilt < 0.9f);
        if (frozen)
        {
            Assert.True(body.transform.position.X > 0.5f, $"slid to {body.transform.position.X}");
            Assert.Equal(Vector3.Zero, body.angularVelocity);
        }
    }
}
