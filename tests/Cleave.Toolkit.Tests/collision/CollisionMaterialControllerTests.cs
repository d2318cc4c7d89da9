/*
 * Checks the component that runs an event row named after the physics material of a touched
 * collider. The tests fill the rows while the object is inactive, activate it, then pass collision
 * records straight to UpdateMaterial instead of simulating contacts. The controller remembers the
 * last material name, and that memory decides whether a repeated touch runs its row again.
 */
using Cleave.Engine.Physics;
using Cleave.Toolkit.Collision;

namespace Cleave.Toolkit.Tests.Collision;

using static Cleave.Engine.Tests.Physics.PhysicsFixtures;
using CollisionData = ObjectCollisionPhysics.CollisionData;
using MaterialEvent = CollisionMaterialController.MaterialEvent;

public class CollisionMaterialControllerTests
{
    /// <summary>
    /// With the flag off, only a change of name runs a row. Ice, Mud, Ice gives two Ice calls
    /// because Mud, though it has no row, still replaces the remembered name.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "Ice", "Ice" }, new[] { "Ice" })]
    [InlineData(true, new[] { "Ice", "Ice" }, new[] { "Ice", "Ice" })]
    [InlineData(false, new[] { "Ice", "Metal", "Ice" }, new[] { "Ice", "Metal", "Ice" })]
    [InlineData(false, new[] { "Ice", "Mud", "Ice" }, new[] { "Ice", "Ice" })]
    [InlineData(false, new[] { "Metal (Instance)" }, new[] { "Metal" })]
    public void Touching_materials_invokes_the_rows_of_their_names_when_the_name_changes(bool everyCollision, string[] touched, string[] expected)
    {
        using var host = new HeadlessHost();
        CollisionMaterialController controller = null!;
        var invoked = new List<string>();
        var colliders = new Dictionary<string, BoxCollider>();
        host.Load(_ =>
        {
            var go = new GameObject("Feet");
            // Kept inactive until the flag and rows are set, so activation finds the finished
            // table.
            go.SetActive(false);
            controller = go.AddComponent<CollisionMaterialController>();
            controller.InvokeEveryCollision = everyCollision;
            controller.MaterialEvents = new[] { "Ice", "Metal" }.Select(n =>
            {
                var row = new MaterialEvent { name = n };
                row.OnCollide.AddListener(() => invoked.Add(n));
                return row;
            }).ToArray();
            go.SetActive(true);
            float x = 0f;
            // One collider is made per distinct name, so a repeated name in touched means the same
            // collider touched again.
            foreach (var name in touched.Distinct())
            {
                // Moves each unit box 3 further along x, so that they do not overlap.
                var c = Box(name, new Vector3(x += 3f, 0, 0), Vector3.One);
                // A shared material is read through the collider's own copy, named with the suffix; a name that
                // already carries it stands for a copy made earlier.
                if (name.EndsWith(" (Instance)")) c.material = new PhysicMaterial(name);
                else c.sharedMaterial = new PhysicMaterial(name);
                colliders[name] = c;
            }
        });
        // The touches are replayed in the given order, because each result depends on the name
        // left by the touch before it.
        foreach (var name in touched) controller.UpdateMaterial(new CollisionData { OtherCollider = colliders[name] });
        Assert.Equal(expected, invoked);
        // The last name is kept, without the suffix of a collider's own copy, with or without a row.
        Assert.Equal(touched[^1].Replace(" (Instance)", ""), controller.Material);
    }

    [Fact]
    public void A_second_row_of_one_name_is_reported_and_the_first_one_answers()
    {
        using var host = new HeadlessHost();
        CollisionMaterialController controller = null!;
        BoxCollider ice = null!;
        var invoked = new List<string>();
        host.Load(_ =>
        {
            var go = new GameObject("Feet");
            go.SetActive(false);
            controller = go.AddComponent<CollisionMaterialController>();
            var first = new MaterialEvent { name = "Ice" };
            first.OnCollide.AddListener(() => invoked.Add("first"));
            var second = new MaterialEvent { name = "Ice" };
            second.OnCollide.AddListener(() => invoked.Add("second"));
            controller.MaterialEvents = [first, second];
            // The duplicate is reported by the end of this load, before any material has been
            // touched, so the rows must be in place before this activation.
            go.SetActive(true);
            ice = Box("Ice", Vector3.Zero, Vector3.One);
            ice.sharedMaterial = new PhysicMaterial("Ice");
        });
        Assert.Contains(host.Engine.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("more than one row for the material 'Ice'"));
        controller.UpdateMaterial(new CollisionData { OtherCollider = ice });
        // One touch runs one row: the duplicate is neither run as well nor put in place of the
        // first.
        Assert.Equal(["first"], invoked);
    }
}
