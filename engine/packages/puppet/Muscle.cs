using Cleave.Engine.Animation;
using Cleave.Engine.Physics;

namespace Cleave.Engine.Packages.Puppet;

/// <summary>One body of a puppet: its rigid body, the joint to its parent body, and the animated bone it follows.</summary>
public sealed class Muscle
{
    internal Muscle(HumanBodyBones bone, Rigidbody rigidbody, CharacterJoint? joint, Transform target)
    {
        this.bone = bone; this.rigidbody = rigidbody; this.joint = joint; this.target = target;
    }

    /// <summary>The bone this muscle moves.</summary>
    public HumanBodyBones bone { get; }
    /// <summary>The simulated body.</summary>
    public Rigidbody rigidbody { get; }
    /// <summary>The joint to the parent muscle's body (null for the hips).</summary>
    public CharacterJoint? joint { get; }
    /// <summary>The animated bone the body follows while the puppet is alive.</summary>
    public Transform target { get; }
    /// <summary>This muscle's share of the puppet's strength, 0..1.</summary>
    public float weight { get; set; } = 1f;

    public string name => rigidbody.name;
}
