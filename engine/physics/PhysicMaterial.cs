namespace Cleave.Engine.Physics;

/// <summary>
/// Surface properties of a collider. Two touching colliders use the larger of their frictions and the larger of
/// their bouncinesses.
/// </summary>
public sealed class PhysicMaterial
{
    /// <summary>The name; a collider's own copy carries the shared material's name followed by " (Instance)".</summary>
    public string name { get; set; }

    /// <summary>Friction while sliding, 0..1 (and above for very grippy surfaces).</summary>
    public float dynamicFriction { get; set; } = 0.6f;

    /// <summary>Friction at rest; the solver uses one coefficient, the larger of the two.</summary>
    public float staticFriction { get; set; } = 0.6f;

    /// <summary>0 = no bounce, 1 = fully elastic.</summary>
    public float bounciness { get; set; }

    /// <summary>Both friction coefficients at once (reads the dynamic one).</summary>
    public float friction { get => dynamicFriction; set { dynamicFriction = value; staticFriction = value; } }

    public PhysicMaterial() : this("New PhysicMaterial") { }

    public PhysicMaterial(string name) { this.name = name; }

    internal float SolverFriction => MathF.Max(dynamicFriction, staticFriction);

    internal PhysicMaterial CloneAsInstance() => new(name + " (Instance)")
    {
        dynamicFriction = dynamicFriction,
        staticFriction = staticFriction,
        bounciness = bounciness,
    };

    public override string ToString() => name;
}
