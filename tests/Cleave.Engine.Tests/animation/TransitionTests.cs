/*
 * Checks when the animator leaves a state and how it blends into the next one. The clips hold the
 * chest at a fixed angle, so the angle read from the rig tells how far a fade has come: with A at
 * 0 and B at 40 degrees, 20 means half-way. Tests build a small controller, load it on a rig in a
 * headless host, change a parameter or call the animator directly, then step frames of 1/60 s.
 * Frame counts are picked to land just before or just after the moment under test.
 */
using Cleave.Engine.Animation;

namespace Cleave.Engine.Tests.Animation;

public class TransitionTests
{
    /// <summary>
    /// The single key at time 0 makes the pose constant over the clip, so a measured chest angle
    /// depends on the blend weight and not on the playing time.
    /// </summary>
    static AnimationClip Pose(string name, float chestDegrees, bool loop = true, float length = 1f)
    {
        var clip = new AnimationClip(name, length, loop);
        clip.SetRotationCurve(HumanBodyBones.Chest, new RotationKey(0f, chestDegrees, 0f, 0f));
        return clip;
    }

    /// <summary>
    /// Angle from the rest rotation in degrees. It has no sign, so it suits these poses, which turn
    /// one way only.
    /// </summary>
    static float Chest(Rig rig) => Quaternion.Angle(Quaternion.Identity, rig[HumanBodyBones.Chest].localRotation);

    /// <summary>
    /// Builds A, the default because it is added first, and B, joined by one conditional transition
    /// with a 0.5 s fade. There is no way back from B, so a condition that stays true cannot undo
    /// the switch.
    /// </summary>
    static (AnimatorController c, AnimatorStateTransition toB) Controller(AnimatorConditionMode mode, string parameter, AnimatorControllerParameterType type, float threshold)
    {
        var c = new AnimatorController("T");
        c.AddParameter(parameter, type);
        var sm = c.AddLayer("Base Layer").stateMachine;
        var a = sm.AddState("A", Pose("A", 0f));
        var b = sm.AddState("B", Pose("B", 40f));
        var t = a.AddTransition(b).AddCondition(mode, threshold, parameter);
        t.duration = 0.5f;
        return (c, t);
    }

    /// <summary>
    /// Each row gives a mode, a parameter type, a threshold, an action that must keep A playing and
    /// one that must let it go. The Greater and Less rows hold at exactly 0.5, which pins both
    /// comparisons as strict.
    /// </summary>
    public static TheoryData<AnimatorConditionMode, AnimatorControllerParameterType, float, Action<Animator>, Action<Animator>> Conditions => new()
    {
        { AnimatorConditionMode.If, AnimatorControllerParameterType.Bool, 0f, a => a.SetBool("p", false), a => a.SetBool("p", true) },
        { AnimatorConditionMode.IfNot, AnimatorControllerParameterType.Bool, 0f, a => a.SetBool("p", true), a => a.SetBool("p", false) },
        { AnimatorConditionMode.Greater, AnimatorControllerParameterType.Float, 0.5f, a => a.SetFloat("p", 0.5f), a => a.SetFloat("p", 0.6f) },
        { AnimatorConditionMode.Less, AnimatorControllerParameterType.Float, 0.5f, a => a.SetFloat("p", 0.5f), a => a.SetFloat("p", 0.4f) },
        { AnimatorConditionMode.Equals, AnimatorControllerParameterType.Int, 3f, a => a.SetInteger("p", 2), a => a.SetInteger("p", 3) },
        { AnimatorConditionMode.NotEqual, AnimatorControllerParameterType.Int, 3f, a => a.SetInteger("p", 3), a => a.SetInteger("p", 4) },
        { AnimatorConditionMode.If, AnimatorControllerParameterType.Trigger, 0f, a => a.ResetTrigger("p"), a => a.SetTrigger("p") },
    };

    [Theory]
    [MemberData(nameof(Conditions))]
    public void A_transition_fires_when_its_condition_holds_and_cross_fades(AnimatorConditionMode mode, AnimatorControllerParameterType type, float threshold, Action<Animator> hold, Action<Animator> release)
    {
        var (c, _) = Controller(mode, "p", type, threshold);
        using var host = new HeadlessHost();
        Rig rig = null!;
        host.Load(_ => rig = Rig.Build(c));
        hold(rig.animator);
        host.Step(20);
        Assert.True(rig.animator.GetCurrentAnimatorStateInfo(0).IsName("A"));
        Assert.Equal(0f, Chest(rig), 1);

        // One frame is enough to start the fade. While it runs, A is still the current state and B
        // is the next one.
        release(rig.animator);
        host.Step();
        var animator = rig.animator;
        Assert.True(animator.IsInTransition(0));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("A"));
        Assert.True(animator.GetNextAnimatorStateInfo(0).IsName("B"));
        // A state answers to its short name and to the name qualified by its layer.
        Assert.True(animator.GetNextAnimatorStateInfo(0).IsName("Base Layer.B"));
        host.Step(15);
        // Half-way through the 0.5 s fade the pose is half-way.
        Assert.Equal(20f, Chest(rig), 0);
        // 15 and 16 frames make 31, or 0.517 s, just past the 0.5 s fade, so B has become the
        // current state.
        host.Step(16);
        Assert.False(animator.IsInTransition(0));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("B"));
        Assert.Equal(40f, Chest(rig), 1);
    }

    [Fact]
    public void A_trigger_is_consumed_by_the_transition_it_fires()
    {
        var c = new AnimatorController("T");
        c.AddParameter("Go", AnimatorControllerParameterType.Trigger);
        var sm = c.AddLayer("Base Layer").stateMachine;
        var a = sm.AddState("A", Pose("A", 0f));
        var b = sm.AddState("B", Pose("B", 40f));
        a.AddTransition(b).AddCondition(AnimatorConditionMode.If, 0, "Go").duration = 0f;
        // Both directions wait for the same trigger and take no time. The firing of A to B uses
        // the trigger up, so this way back finds it cleared and B stays.
        b.AddTransition(a).AddCondition(AnimatorConditionMode.If, 0, "Go").duration = 0f;
        using var host = new HeadlessHost();
        Rig rig = null!;
        host.Load(_ => rig = Rig.Build(c));
        rig.animator.SetTrigger("Go");
        host.Step(5);
        Assert.True(rig.animator.GetCurrentAnimatorStateInfo(0).IsName("B"));
    }

    [Fact]
    public void An_exit_time_transition_waits_for_that_point_of_the_loop()
    {
        var c = new AnimatorController("T");
        var sm = c.AddLayer("Base Layer").stateMachine;
        var a = sm.AddState("A", Pose("A", 0f));
        var b = sm.AddState("B", Pose("B", 40f));
        var t = a.AddTransition(b);
        t.hasExitTime = true;
        t.exitTime = 0.75f;
        t.duration = 0f;
        using var host = new HeadlessHost();
        Rig rig = null!;
        host.Load(_ => rig = Rig.Build(c));
        // The clip lasts 1 s, so exit time 0.75 falls at frame 45. Frame 44 (0.733) is still
        // before it and frame 46 (0.767) is past it; the test leaves out frame 45, where rounding
        // could decide.
        host.Step(44);
        Assert.True(rig.animator.GetCurrentAnimatorStateInfo(0).IsName("A"));
        host.Step(2);
        Assert.True(rig.animator.GetCurrentAnimatorStateInfo(0).IsName("B"));
    }

    [Fact]
    public void Any_state_transitions_come_first_and_skip_their_own_destination()
    {
        var c = new AnimatorController("T");
        c.AddParameter("Flee", AnimatorControllerParameterType.Bool);
        var sm = c.AddLayer("Base Layer").stateMachine;
        sm.AddState("A", Pose("A", 0f));
        sm.AddState("B", Pose("B", 10f));
        var run = sm.AddState("Run", Pose("Run", 40f));
        sm.AddAnyStateTransition(run).AddCondition(AnimatorConditionMode.If, 0, "Flee").duration = 0.1f;
        using var host = new HeadlessHost();
        Rig rig = null!;
        host.Load(_ => rig = Rig.Build(c));
        rig.animator.Play("B");
        host.Step(3);
        rig.animator.SetBool("Flee", true);
        // 30 frames are 0.5 s, well past the 0.1 s fade. If Run were entered again in each frame
        // its normalised time would stay near zero instead of passing 0.4.
        host.Step(30);
        var info = rig.animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Run"));
        // Still true: no restart of Run in every frame.
        Assert.True(info.normalizedTime > 0.4f);
    }

    [Fact]
    public void Play_switches_at_once_and_restarts_a_state_that_already_plays()
    {
        var c = Rig.Single(Pose("A", 0f), Pose("B", 40f, loop: false));
        using var host = new HeadlessHost();
        Rig rig = null!;
        host.Load(_ => rig = Rig.Build(c));
        host.Step();
        rig.animator.Play("B");
        host.Step();
        // One frame after the call the chest is at the full 40 degrees, so Play does not fade.
        Assert.Equal(40f, Chest(rig), 1);
        host.Step(20);
        rig.animator.Play(Animator.StringToHash("B"));
        // Read before another frame is stepped: the restart takes effect within the call, and the
        // state may be named by its hash.
        Assert.Equal(0f, rig.animator.GetCurrentAnimatorStateInfo(0).normalizedTime);
        // An unknown state name leaves the playing state as it was.
        rig.animator.Play("Nothing");
        Assert.True(rig.animator.GetCurrentAnimatorStateInfo(0).IsName("B"));
    }

    [Fact]
    public void CrossFade_blends_from_the_current_pose_over_its_duration()
    {
        var c = Rig.Single(Pose("A", 0f), Pose("B", 40f));
        using var host = new HeadlessHost();
        Rig rig = null!;
        host.Load(_ => rig = Rig.Build(c));
        host.Step();
        rig.animator.CrossFadeInFixedTime("B", 0.5f);
        host.Step(15);
        Assert.Equal(20f, Chest(rig), 0);
        host.Step(16);
        Assert.Equal(40f, Chest(rig), 1);
        // The clips are 1 s long, so 0.5 comes to half a second whether taken as seconds or as a
        // share of the clip, and 15 frames are again half-way.
        rig.animator.CrossFade("A", 0.5f);
        host.Step(15);
        Assert.Equal(20f, Chest(rig), 0);
    }
}
