using Cleave.Engine.Physics;
using Cleave.Engine.Rendering;

namespace Cleave.Engine.Tests.Physics;

public class MeshColliderPreparedHullTests
{
    static Mesh Piece() => Cleave.Engine.Rendering.Procedural.ProceduralMeshes.Capsule(0.1f, 0.6f, 1, 12, 3);

    /// <summary>A static convex, inflated collider over <paramref name="mesh"/> on an object of uniform scale.</summary>
    static MeshCollider Collider(Mesh mesh, float scale, Vector3 position)
    {
        var go = new GameObject("Piece");
        go.transform.position = position;
        go.transform.localScale = new Vector3(scale);
        var c = go.AddComponent<MeshCollider>();
        c.sharedMesh = mesh;
        c.convex = true;
        c.inflateMesh = true;
        return c;
    }

    public enum Mismatch { None, Scale, Skin, MeshChanged }

    [Theory]
    [InlineData(Mismatch.None, true)]
    [InlineData(Mismatch.Scale, false)]
    [InlineData(Mismatch.Skin, false)]
    [InlineData(Mismatch.MeshChanged, false)]
    public void A_collider_takes_a_prepared_hull_only_while_it_fits_its_mesh_scale_and_skin(Mismatch mismatch, bool taken)
    {
        using var host = new HeadlessHost();
        var mesh = Piece();
        MeshCollider.PrepareHull(mesh, new Vector3(mismatch == Mismatch.Scale ? 1f : 2f),
            mismatch == Mismatch.Skin ? 0f : MeshCollider.DefaultSkinWidth);
        if (mismatch == Mismatch.MeshChanged)
            mesh.vertices = mesh.vertices.Select(v => v * new Vector3(1f, 1.5f, 1f)).ToArray();
        MeshCollider? c = null;
        host.Load(_ => c = Collider(mesh, 2f, Vector3.Zero));
        host.Step(1);
        // Reading the bounds brings the collider's shapes up to date, as any query does.
        var size = c!.bounds.size;
        var shape = Assert.IsType<HullShape>(Assert.IsType<ColliderShape>(Assert.Single(c.shapes)).OriginalShape);
        var prepared = HullData.Prepared(mesh, new Vector3(2f), MeshCollider.DefaultSkinWidth);
        Assert.Equal(taken, prepared is not null && ReferenceEquals(prepared.Points, shape.Points));
        // Whichever hull it took, it is the one of the mesh as it is, at the collider's scale, grown by the skin.
        var expected = mesh.bounds.size * 2f + new Vector3(2f * MeshCollider.DefaultSkinWidth);
        Assert.True(Vector3.Distance(expected, size) < 1e-3f, $"hull {size}, mesh at scale {expected}");
    }

    /// <summary>Drops one piece over <paramref name="mesh"/> on a floor for two seconds, in a world of its own.</summary>
    static (Vector3 position, Quaternion rotation, Vector3 velocity) Drop(Mesh mesh)
    {
        using var host = new HeadlessHost();
        Rigidbody? body = null;
        host.Load(_ =>
        {
            PhysicsFixtures.Floor();
            var c = Collider(mesh, 1f, new Vector3(0f, 1.5f, 0f));
            c.transform.rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.9f, 0.2f);
            body = c.gameObject.AddComponent<Rigidbody>();
            body.mass = 3f;
        });
        host.RunSeconds(2f);
        return (body!.position, body.rotation, body.velocity);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_piece_over_a_hull_prepared_on_another_thread_falls_exactly_like_one_built_on_the_spot(bool pool)
    {
        var ahead = Piece();
        if (pool) MeshCollider.PrepareHullInBackground(ahead, Vector3.One, MeshCollider.DefaultSkinWidth);
        else
        {
            var worker = new System.Threading.Thread(() => MeshCollider.PrepareHull(ahead, Vector3.One, MeshCollider.DefaultSkinWidth));
            worker.Start();
            worker.Join();
        }
        Assert.True(MeshCollider.HasPreparedHull(ahead, Vector3.One, MeshCollider.DefaultSkinWidth));
        // Waits for the job only so that the piece surely takes it (a body rebuilt before that makes its own).
        Assert.True(SpinWait.SpinUntil(() => HullData.Prepared(ahead, Vector3.One, MeshCollider.DefaultSkinWidth) is not null, 10_000));
        var built = Drop(Piece());
        var taken = Drop(ahead);
        Assert.Equal(built, taken);
        Assert.True(built.position.Y < 1f, "the piece did not fall");
    }
}
