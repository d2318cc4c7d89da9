using Cleave.Toolkit.Objects;

namespace Cleave.Toolkit.Collision;

using CollisionData = ObjectCollisionPhysics.CollisionData;

/// <summary>
/// Reports the physics material of what a sensor touches: <see cref="UpdateMaterial"/> (bound to a sensor's enter
/// event) takes the touched collider's own material name, without the " (Instance)" suffix of a per-collider copy,
/// into <see cref="Material"/>, and invokes the <see cref="MaterialEvents"/> row of that name when the name changed
/// (or on every contact with <see cref="InvokeEveryCollision"/>). A material without a row is still stored.
/// </summary>
public sealed partial class CollisionMaterialController : MonoBehaviour
{
    /// <summary>What the engine appends to the name of a collider's own copy of a material.</summary>
    public const string InstanceSuffix = " (Instance)";

    /// <summary>The name of the last touched material (scene data may give a starting name).</summary>
    [ReadOnlyField] private string material = "";

    /// <summary>Invoke the row's event on every contact, also when the material did not change.</summary>
    public bool InvokeEveryCollision;

    /// <summary>The authored event table: one row per material name.</summary>
    public MaterialEvent[] MaterialEvents = [];

    [NonSerialized] private readonly Dictionary<string, MaterialEvent> eventMap = new(StringComparer.Ordinal);

    /// <summary>The last touched material's name.</summary>
    public string Material
    {
        get => material;
        private set
        {
            if (!InvokeEveryCollision && value == material) return;
            if (eventMap.TryGetValue(value, out var row)) row.OnCollide.Invoke();
            material = value;
        }
    }

    public override void Awake()
    {
        eventMap.Clear();
        foreach (var row in MaterialEvents)
        {
            if (row is null) continue;
            if (eventMap.TryAdd(row.name ?? "", row)) continue;
            // A second row of one name would never be reached; say so instead of failing the whole table.
            Debug.LogError($"CollisionMaterialController on '{Transform.PathOf(transform)}': more than one row for the material '{row.name}'; the first one is used.");
        }
    }

    /// <summary>Takes the material of the touched collider (its own copy, named after the shared one).</summary>
    public void UpdateMaterial(CollisionData data)
    {
        var other = data.OtherCollider;
        if (!Alive.Is(other)) return;
        string n = other.material.name;
        if (n.EndsWith(InstanceSuffix, StringComparison.Ordinal)) n = n[..^InstanceSuffix.Length];
        Material = n;
    }
}
