using Cleave.Engine.Animation;
using Cleave.Engine.Animation.Clips;

namespace Cleave.Engine.Tests.Animation;

/// <summary>
/// A humanoid built in a fixture scene with an animator playing a controller. Shared with the game's tests of its
/// clips and controllers (linked into that project).
/// </summary>
internal sealed class Rig
{
    public required GameObject root;
    public required Animator animator;
    public required Transform[] bones;

    public Transform this[HumanBodyBones b] => bones[(int)b];

    public static Rig Build(AnimatorController controller, string name = "Humanoid", Vector3 position = default)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        var bones = HumanoidSkeleton.Build(go.transform);
        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        return new Rig { root = go, animator = animator, bones = bones };
    }

    /// <summary>A controller with one layer and one state per clip, the first the default.</summary>
    public static AnimatorController Single(params AnimationClip[] clips)
    {
        var c = new AnimatorController("Test");
        var sm = c.AddLayer("Base Layer").stateMachine;
        foreach (var clip in clips) sm.AddState(clip.name, clip);
        return c;
    }

    /// <summary>A looping stride of 0.66 s moving 3.5 m/s forward: thighs and spine swing from one side to the other.</summary>
    public static AnimationClip Stride { get; } = MakeStride();

    /// <summary>Standing at rest (1 s loop, no root motion).</summary>
    public static AnimationClip Stand { get; } = HumanoidPose.Clip("Stand", 1f, true, (0f, new HumanoidPose().Spine(0f)));

    /// <summary>Parameter bool "Run": "Idle" (<see cref="Stand"/>, the default) and "Run" (<see cref="Stride"/>) while it is true.</summary>
    public static AnimatorController StandAndRun()
    {
        var c = new AnimatorController("Stand and run");
        c.AddParameter("Run", AnimatorControllerParameterType.Bool);
        var sm = c.AddLayer("Base Layer").stateMachine;
        var idle = sm.AddState("Idle", Stand);
        var run = sm.AddState("Run", Stride);
        idle.AddTransition(run).AddCondition(AnimatorConditionMode.If, 0f, "Run").duration = 0.15f;
        run.AddTransition(idle).AddCondition(AnimatorConditionMode.IfNot, 0f, "Run").duration = 0.2f;
        return c;
    }

    private static AnimationClip MakeStride()
    {
        HumanoidPose Step(float swing) => new HumanoidPose().Thigh(true, swing).Thigh(false, -swing).Spine(swing * 0.2f, swing * 0.1f);
        var clip = HumanoidPose.Clip("Stride", 0.66f, true, (0f, Step(30f)), (0.33f, Step(-30f)), (0.66f, Step(30f)));
        clip.rootVelocity = new Vector3(0f, 0f, 3.5f);
        return clip;
    }

    /// <summary>Shows the state's pose at a normalised time without advancing the clock.</summary>
    public void Pose(string state, float normalizedTime, int layer = 0)
    {
        animator.Play(state, layer, normalizedTime);
        animator.UpdateFrame(0f);
    }

    /// <summary>A point in the character's own frame (x right, y up, z forward).</summary>
    public Vector3 Local(HumanBodyBones b) => root.transform.InverseTransformPoint(this[b].position);
}
