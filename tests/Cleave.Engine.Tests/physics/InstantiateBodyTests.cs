using Cleave.Engine.Physics;

namespace Cleave.Engine.Tests.Physics;

public class InstantiateBodyTests
{
    /// <summary>On its first update, copies its simulated object and swaps the copy's box for a sphere at once.</summary>
    private sealed class Copier : MonoBehaviour
    {
        public GameObject? copy;

        public override void Update()
        {
            if (copy is not null) return;
            copy = Instantiate(gameObject);
            copy.transform.position = new Vector3(3, 3, 0);
            Destroy(copy.GetComponent<Copier>()!);
            Destroy(copy.GetComponent<BoxCollider>()!);
            copy.AddComponent<SphereCollider>().radius = 0.5f;
            copy.GetComponent<Rigidbody>()!.isKinematic = false;
        }
    }

    [Fact]
    public void A_copy_of_a_simulated_body_joins_on_its_own_and_its_collider_can_be_swapped_at_once()
    {
        using var host = new HeadlessHost();
        Rigidbody original = null!;
        host.Load(_ =>
        {
            PhysicsFixtures.Floor();
            original = PhysicsFixtures.Crate("Crate", new Vector3(0, 3, 0), Vector3.One);
            original.isKinematic = true;
        });
        host.Step(5);
        var copier = original.gameObject.AddComponent<Copier>();
        host.Step(120);

        var problems = host.Engine.Log.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message).ToList();
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        // The copy fell onto the floor on its own; the original stayed where it was held.
        Assert.InRange(copier.copy!.transform.position.Y, 0.4f, 0.6f);
        Assert.Equal(new Vector3(0, 3, 0), original.transform.position);
    }
}
