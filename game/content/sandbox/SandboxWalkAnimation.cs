using Cleave.Engine.Animation;
using Cleave.Engine.Physics;
using Cleave.Game.Content.Animation;

namespace Cleave.Game.Content.Sandbox;

/// <summary>
/// Plays the humanoid's walk blend from the body's velocity: every frame the horizontal velocity in the
/// avatar's own frame, over the walking speed, drives "xBlend" and "yBlend" (damped), and the speed the playback
/// rate. Game content; the toolkit's character controller knows nothing of animation.
/// </summary>
public sealed class SandboxWalkAnimation : MonoBehaviour
{
    /// <summary>The speed of a full walk, metres per second (the walk clip's pace at playback rate 1).</summary>
    public float walkSpeed = 2.5f;

    [NonSerialized] public Animator? animator;
    [NonSerialized] public Rigidbody? body;

    /// <summary>A controller with the walk blend in "Locomotion" (parameters "xBlend", "yBlend", "MoveSpeed").</summary>
    public static AnimatorController Controller()
    {
        var c = new AnimatorController("Sandbox Walker");
        c.AddParameter("xBlend", AnimatorControllerParameterType.Float);
        c.AddParameter("yBlend", AnimatorControllerParameterType.Float);
        c.AddParameter("MoveSpeed", AnimatorControllerParameterType.Float).defaultFloat = 1f;
        c.AddLayer("Base Layer").stateMachine.AddState("Locomotion", HumanoidControllers.WalkBlend()).speedParameter = "MoveSpeed";
        return c;
    }

    public override void Update()
    {
        if (animator is null || body is null || !animator || !body) return;
        var v = body.isKinematic ? Vector3.Zero : body.velocity;
        var local = Vector3.Transform(new Vector3(v.X, 0f, v.Z), Quaternion.Inverse(transform.rotation));
        float speed = new Vector2(local.X, local.Z).Length();
        animator.SetFloat("xBlend", Math.Clamp(local.X / walkSpeed, -1f, 1f), 0.12f, Time.deltaTime);
        animator.SetFloat("yBlend", Math.Clamp(local.Z / walkSpeed, -1f, 1f), 0.12f, Time.deltaTime);
        animator.SetFloat("MoveSpeed", Math.Clamp(speed / walkSpeed, 0.8f, 1.6f));
    }
}
