/*
 * Follows the two halves of a sliced fighter from the cut until they lie asleep, then wakes one
 * with a falling ball. The scenario is one long sequence: each stage uses the state the previous
 * one left, so the order of the steps matters. The same array of ragdoll bodies is watched
 * throughout, and Height reduces a half to one number to tell whether it fell.
 */
using Cleave.Engine.Physics;
using Cleave.Game.Content.Enemies;
using Cleave.Game.Enemies;
using Cleave.Toolkit.Physics;
using static Cleave.Game.Tests.Enemies.SliceFixture;

namespace Cleave.Game.Tests.Enemies;

public sealed class RestingPieceTests
{
    [Fact]
    public void The_halves_of_a_kill_fall_first_then_sleep_once_still_and_wake_when_something_hits_them()
    {
        using var host = new HeadlessHost();
        var f = new SliceFixture();
        AIManager ai = null!;
        host.Load(scene =>
        {
            f.Build(scene);
            ai = f.Fighter(new Vector3(0, 0, 0));
        });
        host.Step(2);
        var body = ai.GetComponent<CharacterSlicerSampleFast>()!;
        VundSliceTryResult? result = null;
        // The cut plane passes at height 1.05 with a slightly tilted normal. The result arrives
        // through the callback, perhaps frames later, so the next line runs the host until it is
        // there.
        Assert.True(body.Slice(Through(new Vector3(0, 1.05f, 0), new Vector3(0.1f, 1f, 0.05f)), 11, r => result = r));
        Assert.True(host.RunUntil(() => result is not null, 10));
        var pieces = new[] { result!.outObjectNeg!, result.outObjectPos! };
        // The ragdoll's parts (the sword the fighter held falls on by itself).
        var bodies = pieces.SelectMany(p => p.GetComponentsInChildren<Rigidbody>()).Where(b => b.gameObject.layer == EnemyLayers.Ragdoll).ToArray();
        Assert.NotEmpty(bodies);
        Assert.All(pieces, p => Assert.NotNull(p.GetComponent<RestingPiece>()));

        // They fall as ragdolls first: awake, and the upper half comes down before anything sleeps.
        Assert.All(bodies, b => Assert.False(b.IsSleeping() || b.isKinematic));
        var upper = pieces.OrderByDescending(Height).First();
        float from = Height(upper);
        Assert.True(host.RunUntil(() => bodies.All(b => b.IsSleeping()), 60 * 6), "awake: " + string.Join(", ", bodies.Where(b => !b.IsSleeping()).Select(b => $"{b.transform.root.name}/{b.name} v={b.velocity} k={b.isKinematic} y={b.position.Y}")));
        // Sleep alone is not enough: the half must have come down by more than 0.3 m on average.
        Assert.True(Height(upper) < from - 0.3f, $"the upper half went from {from} to {Height(upper)}");
        Assert.All(bodies, b => Assert.True(b.velocity.Length() <= DeadBodies.RestingVelocity, $"{b.name} at {b.velocity}"));

        // A ball dropped onto a piece wakes it.
        var lower = pieces.OrderBy(Height).First();
        var hit = lower.GetComponentsInChildren<Rigidbody>().Where(b => b.gameObject.layer == EnemyLayers.Ragdoll).OrderByDescending(b => b.position.Y).First();
        // The ball shares the piece's layer, so it collides by the same layer rules as a ragdoll
        // part. It starts 1.5 m above the piece's highest body and falls on it.
        var ballObject = new GameObject("Ball") { layer = hit.gameObject.layer };
        ballObject.transform.position = hit.position + new Vector3(0, 1.5f, 0);
        ballObject.AddComponent<SphereCollider>().radius = 0.2f;
        ballObject.AddComponent<Rigidbody>().mass = 5f;
        // One woken body of the hit piece is enough; the ball is not in the array and cannot
        // satisfy this itself.
        Assert.True(host.RunUntil(() => bodies.Any(b => b.transform.IsChildOf(lower.transform) && !b.IsSleeping()), 120), "the hit piece stayed asleep");
    }

    /// <summary>
    /// Mean height of the piece's ragdoll bodies, leaving out a sword that falls separately.
    /// Average throws on an empty sequence, so each piece needs at least one such body.
    /// </summary>
    static float Height(GameObject piece) =>
        piece.GetComponentsInChildren<Rigidbody>().Where(b => b.gameObject.layer == EnemyLayers.Ragdoll).Average(b => b.position.Y);
}
