using System.Collections;
using Cleave.Engine.Physics;

namespace Cleave.Toolkit.Physics;

/// <summary>
/// Changes where "down" is: every <see cref="GUpdatePeriod"/> seconds of game time it sets the constant force on
/// its object to one of <see cref="GDirections"/> drawn at random (the engine's seeded random), and every frame it
/// turns the object's up axis a <see cref="SlerpPower"/> part of the way against that force. While the drawn force
/// is (almost) zero, <see cref="IgnoreGravity"/> holds and the object keeps its orientation. A camera whose up
/// source is the negated constant force follows the same turn.
/// </summary>
public sealed class CharacterGravityPhysicsExample : MonoBehaviour
{
    /// <summary>Seconds of game time between two direction changes.</summary>
    public float GUpdatePeriod = 3f;

    /// <summary>Per-frame weight, 0..1, with which the up axis turns towards the negated force.</summary>
    public float SlerpPower = 0.3f;

    /// <summary>The force values to choose from, newtons, world space.</summary>
    public Vector3[] GDirections =
    [
        new(0, 0, 0), new(1000, 0, 0), new(-1000, 0, 0), new(0, 1000, 0), new(0, -1000, 0), new(0, 0, 1000), new(0, 0, -1000),
    ];

    /// <summary>The constant force on this object, taken on the first frame.</summary>
    [NonSerialized] private ConstantForce? force;

    /// <summary>The constant force being redirected (null before the first frame or when the object has none).</summary>
    public ConstantForce? Force => force;

    /// <summary>True while the force is shorter than 0.1 N (or missing).</summary>
    public bool IgnoreGravity => force is null || !force.IsAlive || force.force.Length() < 0.1f;

    public override void Start()
    {
        force = GetComponent<ConstantForce>();
        if (force is null)
        {
            Debug.LogError($"CharacterGravityPhysicsExample on '{Transform.PathOf(transform)}' needs a ConstantForce on the same object.");
            return;
        }
        if (GDirections.Length == 0)
        {
            Debug.LogError($"CharacterGravityPhysicsExample on '{Transform.PathOf(transform)}' has no gravity directions to choose from.");
            return;
        }
        StartCoroutine(Redirect());
    }

    private IEnumerator Redirect()
    {
        var wait = new WaitForSeconds(MathF.Max(GUpdatePeriod, 0f));
        while (true)
        {
            if (force is not null && force.IsAlive) force.force = GDirections[Random.Range(0, GDirections.Length)];
            yield return wait;
        }
    }

    public override void Update()
    {
        if (IgnoreGravity) return;
        var t = transform;
        var target = -Vector3.Normalize(force!.force);
        t.up = Vector3.Slerp(t.up, target, Math.Clamp(SlerpPower, 0f, 1f));
    }
}
