/*
 * Checks how animators behave as a group inside a running engine: freezing with game time, being
 * disabled while others update, sharing one controller, and binding to bones that appear or vanish
 * later. The tests build rigs inside a host's Load callback, step frames of 1/60 s and compare
 * state times and bone rotations before and after. Ticking supplies a clip whose event calls
 * Stopper, which counts the calls and can switch off a second animator in the middle of a frame.
 */
using Cleave.Engine.Animation;

namespace Cleave.Engine.Tests.Animation;

public class AnimatorModuleTests
{
    /// <summary>
    /// Stop is reached by name from the clip event. With other left null it only counts.
    /// </summary>
    sealed class Stopper : MonoBehaviour
    {
        public Animator? other;
        public int calls;
        void Stop() { calls++; if (other is not null) other.enabled = false; }
    }

    /// <summary>
    /// The event at 0.1 s falls on about the sixth frame and returns every 0.5 s; the step counts
    /// in the tests are chosen around that.
    /// </summary>
    static AnimationClip Ticking()
    {
        var clip = new AnimationClip("Tick", 0.5f, true);
        clip.SetRotationCurve(HumanBodyBones.Chest, new RotationKey(0f, 0f, 0f, 0f), new RotationKey(0.25f, 0f, 30f, 0f));
        clip.AddEvent(new AnimationEvent(0.1f, "Stop"));
        return clip;
    }

    [Fact]
    public void Time_scale_zero_freezes_pose_events_and_transitions()
    {
        var c = new AnimatorController("T");
        c.AddParameter("Go", AnimatorControllerParameterType.Bool);
        var sm = c.AddLayer("Base Layer").stateMachine;
        var a = sm.AddState("A", Ticking());
        var b = sm.AddState("B", new AnimationClip("B", 1f, true));
        a.AddTransition(b).AddCondition(AnimatorConditionMode.If, 0, "Go");
        using var host = new HeadlessHost();
        Rig rig = null!;
        Stopper s = null!;
        host.Load(_ => { rig = Rig.Build(c); s = rig.root.AddComponent<Stopper>(); });
        // Nine frames are 0.15 s: the event has fired once and the chest is in mid-turn, so any
        // further movement would show in the exact comparisons below.
        host.Step(9);
        var pose = rig[HumanBodyBones.Chest].localRotation;
        float t = rig.animator.GetCurrentAnimatorStateInfo(0).normalizedTime;
        Time.timeScale = 0f;
        rig.animator.SetBool("Go", true);
        host.Step(60);
        Assert.Equal(pose, rig[HumanBodyBones.Chest].localRotation);
        Assert.Equal(t, rig.animator.GetCurrentAnimatorStateInfo(0).normalizedTime);
        Assert.True(rig.animator.GetCurrentAnimatorStateInfo(0).IsName("A"));
        Assert.Equal(1, s.calls);
        Time.timeScale = 1f;
        host.Step();
        // The condition was set during the freeze but is acted on in the first frame where time
        // moves. The transition has only begun, so B is the next state and not yet the current
        // one.
        Assert.True(rig.animator.GetNextAnimatorStateInfo(0).IsName("B"));
    }

    [Fact]
    public void An_event_that_disables_another_animator_skips_no_one_else()
    {
        using var host = new HeadlessHost();
        var rigs = new List<Rig>();
        host.Load(_ =>
        {
            for (int i = 0; i < 3; i++) rigs.Add(Rig.Build(Rig.Single(Ticking()), "R" + i));
            rigs[0].root.AddComponent<Stopper>().other = rigs[1].animator;
        });
        // Four frames are 0.067 s, before the event, so all three animators are still running.
        host.Step(4);
        float before = rigs[2].animator.GetCurrentAnimatorStateInfo(0).normalizedTime;
        Assert.True(rigs[1].animator.enabled);
        // Frame 14 is 0.233 s, after the event at 0.1 s and before its return at 0.6 s.
        host.Step(10);
        Assert.False(rigs[1].animator.enabled);
        float frozen = rigs[1].animator.GetCurrentAnimatorStateInfo(0).normalizedTime;
        host.Step(5);
        Assert.Equal(frozen, rigs[1].animator.GetCurrentAnimatorStateInfo(0).normalizedTime);
        // Fifteen frames of a 0.5 s clip add 0.5. If disabling the second animator made the update
        // pass over the third for one frame, the gain would be 14/60/0.5, about 0.467, and this
        // would fail.
        Assert.Equal(before + 15f / 60f / 0.5f, rigs[2].animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 4);
        // A disabled animator leaves the module's count, so two of the three remain.
        Assert.Equal(2, host.Engine.GetModule<AnimatorModule>()!.Count);
    }

    [Fact]
    public void Instances_of_a_template_share_the_controller_and_play_on_their_own()
    {
        using var host = new HeadlessHost();
        GameObject a = null!, b = null!;
        host.Load(_ =>
        {
            var template = GameObject.CreateTemplate("Fighter");
            HumanoidSkeleton.Build(template.transform);
            template.AddComponent<Animator>().runtimeAnimatorController = Rig.StandAndRun();
            a = EngineObject.Instantiate(template);
            b = EngineObject.Instantiate(template);
        });
        var aa = a.GetComponent<Animator>()!;
        var ba = b.GetComponent<Animator>()!;
        Assert.Same(aa.runtimeAnimatorController, ba.runtimeAnimatorController);
        aa.SetBool("Run", true);
        host.Step(30);
        Assert.True(aa.GetCurrentAnimatorStateInfo(0).IsName("Run"));
        Assert.True(ba.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        // The controller is shared but bones are not: each animator must resolve to the skeleton
        // under its own instance, or both would write the same transforms.
        Assert.Same(a.transform.Find("Hips"), aa.GetBoneTransform(HumanBodyBones.Hips));
        Assert.NotEqual(a.transform.Find("Hips")!.GetChild(0).localRotation, b.transform.Find("Hips")!.GetChild(0).localRotation);
    }

    [Fact]
    public void A_skeleton_built_after_the_animator_started_is_bound_on_the_next_frame()
    {
        using var host = new HeadlessHost();
        GameObject go = null!;
        host.Load(_ => go = new GameObject("Late"));
        host.Step();
        var a = go.AddComponent<Animator>();
        a.runtimeAnimatorController = Rig.Single(Rig.Stride);
        host.Step();
        // The animator has already run a frame without bones, so the later success proves that it
        // looks again instead of keeping the failed search.
        Assert.Null(a.GetBoneTransform(HumanBodyBones.Hips));
        var bones = HumanoidSkeleton.Build(go.transform);
        host.Step();
        Assert.Same(bones[(int)HumanBodyBones.Hips], a.GetBoneTransform(HumanBodyBones.Hips));
        Assert.NotEqual(Quaternion.Identity, bones[(int)HumanBodyBones.LeftUpperLeg].localRotation);
        // A bone destroyed later is no longer written or returned.
        EngineObject.Destroy(bones[(int)HumanBodyBones.RightUpperLeg].gameObject);
        host.Step(2);
        // The lower leg is a child of the destroyed upper leg and goes with it, while the left leg
        // stays bound.
        Assert.Null(a.GetBoneTransform(HumanBodyBones.RightLowerLeg));
        Assert.NotNull(a.GetBoneTransform(HumanBodyBones.LeftLowerLeg));
    }
}
