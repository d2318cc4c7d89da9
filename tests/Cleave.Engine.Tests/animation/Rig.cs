using Cleave.Engine.Animation;

namespace Cleave.Engine.Tests.Animation;

/// <summary>A humanoid built in a fixture scene with an animator playing a controller.</summary>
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

    /// <summary>Shows the state's pose at a normalised time without advancing the clock.</summary>
    public void Pose(string state, float normalizedTime, int layer = 0)
    {
        animator.Play(state, layer, normalizedTime);
        animator.UpdateFrame(0f);
    }

    /// <summary>A point in the character's own frame (x right, y up, z forward).</summary>
    public Vector3 Local(HumanBodyBones b) => root.transform.InverseTransformPoint(this[b].position);
}
