/*
 * Moves or turns a static box collider through its transform, steps the host, and casts rays
 * straight down to see where the physics world now has it. A hit at the new place and a miss at
 * the old one together show that the shape moved and left nothing behind. The first test also
 * drops a ball there, so contacts are checked as well as queries.
 */
using Cleave.Engine.Physics;

namespace Cleave.Engine.Tests.Physics;

using Physics = Cleave.Engine.Physics.Physics;

/// <summary>A collider without a body that code moves (a part carried along with its object) is found where it now is.</summary>
public class MovedStaticColliderTests
{
    /// <summary>
    /// The strides add up to 0.05 × 40 = 2 m or 3 × 1 = 3 m, both enough to carry the 1 m box clear
    /// of the ray at x = 0.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 40)]
    [InlineData(3f, 1)]
    public void A_static_collider_moved_in_small_or_large_steps_is_hit_where_it_is_and_stops_what_falls_there(float stride, int moves)
    {
        using var host = new HeadlessHost();
        BoxCollider? wall = null;
        host.Load(_ => wall = PhysicsFixtures.Box("Wall", Vector3.Zero, new Vector3(1f, 1f, 1f)));
        host.Step(1);
        for (int i = 0; i < moves; i++)
        {
            wall!.transform.position += new Vector3(stride, 0f, 0f);
            host.Step(1);
        }
        float x = stride * moves;
        Assert.True(Physics.Raycast(new Vector3(x, 5f, 0f), -Vector3.UnitY, out var hit, 10f));
        Assert.Same(wall, hit.collider);
        Assert.Equal(0.5f, hit.point.Y, 3);
        Assert.False(Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out _, 10f), "the wall is still found where it was");
        var ball = PhysicsFixtures.Ball("Ball", new Vector3(x, 2f, 0f), radius: 0.25f);
        host.RunSeconds(1.5f);
        // At rest the ball's centre is the box top plus its radius: 0.5 + 0.25 = 0.75.
        Assert.True(MathF.Abs(ball.position.Y - 0.75f) < 0.05f, $"ball at {ball.position}");
    }

    [Fact]
    public void A_static_collider_turned_in_place_is_hit_along_its_new_length()
    {
        using var host = new HeadlessHost();
        BoxCollider? wall = null;
        host.Load(_ => wall = PhysicsFixtures.Box("Wall", Vector3.Zero, new Vector3(4f, 1f, 0.5f)));
        host.Step(1);
        Assert.False(Physics.Raycast(new Vector3(0f, 5f, 1.5f), -Vector3.UnitY, out _, 10f));
        // The box reaches 2 m along x and 0.25 m along z from its centre; a quarter turn about y
        // swaps the two, so z = 1.5 becomes a hit and x = 1.5 a miss.
        wall!.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        host.Step(1);
        Assert.True(Physics.Raycast(new Vector3(0f, 5f, 1.5f), -Vector3.UnitY, out var hit, 10f), "the turned wall is not found along its new length");
        Assert.Same(wall, hit.collider);
        Assert.False(Physics.Raycast(new Vector3(1.5f, 5f, 0f), -Vector3.UnitY, out _, 10f), "the wall is still found where it lay");
    }
}
