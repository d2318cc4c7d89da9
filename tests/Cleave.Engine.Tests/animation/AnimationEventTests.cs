/*
 * Checks when an animator calls the methods that clip events name, and what happens when a call
 * throws or finds no method. Scene builds a host with one rig that plays a given clip and puts a
 * Receiver beside the animator. Events reach the Receiver by method name, and the tests step
 * frames of 1/60 s and then read what it recorded. A caller of Scene owns the returned host and
 * disposes it.
 */
using Cleave.Engine.Animation;

namespace Cleave.Engine.Tests.Animation;

public class AnimationEventTests
{
    /// <summary>
    /// The method names must match the function names given to the events, since nothing here calls
    /// them directly. Say receives the event's stringParameter.
    /// </summary>
    sealed class Receiver : MonoBehaviour
    {
        public readonly List<float> hits = new();
        public readonly List<string> args = new();
        public int ends;

        /// <summary>
        /// Reads the time while the event is being handled, so each entry shows which frame made
        /// the call. normalizedTime keeps growing across loops: the second hit reads about 1.5.
        /// </summary>
        void Hit() => hits.Add(GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).normalizedTime);
        void Say(string text) => args.Add(text);
        void End() => ends++;
        void Boom() => throw new InvalidOperationException("kaboom");
    }

    /// <summary>
    /// The locals are filled inside the Load callback, so the tuple relies on that callback having
    /// run by the time Load returns.
    /// </summary>
    static (HeadlessHost host, Rig rig, Receiver receiver) Scene(AnimationClip clip)
    {
        var host = new HeadlessHost();
        Rig rig = null!;
        Receiver receiver = null!;
        host.Load(_ =>
        {
            rig = Rig.Build(Rig.Single(clip));
            receiver = rig.root.AddComponent<Receiver>();
        });
        return (host, rig, receiver);
    }

    static AnimationClip Looping()
    {
        var clip = new AnimationClip("Loop", 1f, true);
        clip.SetRotationCurve(HumanBodyBones.Spine, new RotationKey(0f, 0f, 0f, 0f), new RotationKey(0.5f, 20f, 0f, 0f));
        clip.AddEvent(new AnimationEvent(0.5f, "Hit"));
        return clip;
    }

    [Theory]
    [InlineData(1f, 2)]
    [InlineData(0.5f, 1)]
    [InlineData(0f, 0)]
    public void A_looping_clip_calls_its_event_once_per_loop_on_game_time(float timeScale, int expected)
    {
        var (host, rig, receiver) = Scene(Looping());
        using var _ = host;
        Time.timeScale = timeScale;
        // At scale 1 this passes 0.5 s and 1.5 s. At scale 0.5 only one second of game time goes
        // by, so the event is passed once.
        host.RunSeconds(2f);
        Assert.Equal(expected, receiver.hits.Count);
        // Each call happens in the frame that passes the event's time, not before it nor a frame late.
        float step = 1f / 60f * timeScale;
        // At scale 0.5 a frame advances 1/120 s, so the first hit must read between 0.5 and about
        // 0.508; the extra 1e-4 absorbs float rounding.
        for (int i = 0; i < receiver.hits.Count; i++)
            Assert.InRange(receiver.hits[i], i + 0.5f, i + 0.5f + step + 1e-4f);

    }

    [Fact]
    public void The_event_does_not_fire_again_until_the_clip_loops()
    {
        var (host, _, receiver) = Scene(Looping());
        using var __ = host;
        // The running totals are 31, 59 and 91 frames, or 0.517 s, 0.983 s and 1.517 s: past the
        // event, short of the loop, and past the event in the second loop.
        host.Step(31);
        Assert.Single(receiver.hits);
        host.Step(28);
        Assert.Single(receiver.hits);
        host.Step(32);
        Assert.Equal(2, receiver.hits.Count);
    }

    // Counts at 0.25 s, 0.75 s, 1.25 s, 1.75 s and 2.25 s of a 1 s loop.
    [Theory]
    [InlineData(0f, new[] { 1, 1, 2, 2, 3 })]
    [InlineData(1f, new[] { 0, 0, 1, 1, 2 })]
    public void Events_at_the_start_or_end_of_a_loop_fire_once_per_loop(float eventTime, int[] counts)
    {
        var clip = new AnimationClip("Edge", 1f, true);
        clip.AddEvent(new AnimationEvent(eventTime, "End"));
        var (host, _, receiver) = Scene(clip);
        using var __ = host;
        // This offset keeps the checks a quarter second away from any loop boundary, so float
        // rounding cannot decide a count.
        host.Step(15);
        foreach (int expected in counts)
        {
            Assert.Equal(expected, receiver.ends);
            host.Step(30);
        }
    }

    [Fact]
    public void A_large_frame_step_calls_the_event_once_for_every_loop_it_passes()
    {
        var (host, rig, receiver) = Scene(Looping());
        using var _ = host;
        host.Step();
        // With the animator disabled, the direct call below is what moves time on: from about
        // 0.017 to 3.217, which passes 0.5, 1.5 and 2.5.
        rig.animator.enabled = false;
        rig.animator.UpdateFrame(3.2f);
        Assert.Equal(3, receiver.hits.Count);
    }

    [Fact]
    public void A_non_looping_clip_calls_its_end_event_once_and_holds()
    {
        var clip = new AnimationClip("Once", 0.5f, false);
        clip.SetRotationCurve(HumanBodyBones.Spine, new RotationKey(0f, 0f, 0f, 0f), new RotationKey(0.5f, 30f, 0f, 0f));
        clip.AddEvent(new AnimationEvent(0.5f, "End"));
        clip.AddEvent(new AnimationEvent(0f, "Say") { stringParameter = "start" });
        var (host, rig, receiver) = Scene(clip);
        using var _ = host;
        host.RunSeconds(2f);
        Assert.Equal(1, receiver.ends);
        Assert.Equal(["start"], receiver.args);
        Assert.Equal(30f, Quaternion.Angle(Quaternion.Identity, rig[HumanBodyBones.Spine].localRotation), 1);
        // Playing it again from the start calls both again.
        rig.animator.Play("Once");
        host.RunSeconds(1f);
        Assert.Equal(2, receiver.ends);
        Assert.Equal(2, receiver.args.Count);
    }

    [Fact]
    public void Events_of_a_layer_at_weight_zero_are_not_called()
    {
        var c = new AnimatorController("T");
        c.AddLayer("Base Layer").stateMachine.AddState("Idle", new AnimationClip("Idle", 1f, true));
        var attack = c.AddLayer("Attack");
        attack.defaultWeight = 0f;
        attack.stateMachine.AddState("Strike", Looping());
        using var host = new HeadlessHost();
        Rig rig = null!;
        Receiver receiver = null!;
        host.Load(_ => { rig = Rig.Build(c); receiver = rig.root.AddComponent<Receiver>(); });
        host.RunSeconds(1.2f);
        Assert.Empty(receiver.hits);
        rig.animator.SetLayerWeight(1, 1f);
        // One second is a whole loop of the clip, so the event is passed once wherever the layer's
        // time stood when its weight rose.
        host.RunSeconds(1f);
        Assert.Single(receiver.hits);
    }

    [Fact]
    public void A_throwing_handler_is_logged_with_its_object_and_a_missing_one_is_reported_once()
    {
        var clip = new AnimationClip("Loop", 0.25f, true);
        clip.AddEvent(new AnimationEvent(0.1f, "Boom"));
        clip.AddEvent(new AnimationEvent(0.2f, "Nobody"));
        var (host, rig, _) = Scene(clip);
        using var __ = host;
        // Four loops of 0.25 s pass both events four times. The final normalizedTime near 4 shows
        // that the exceptions did not stop playback.
        host.RunSeconds(1f);
        host.Engine.Log.FlushRepeats(all: true);
        var log = host.Engine.Log.Entries;
        // Four calls: the first written in full, the repeats counted.
        var kabooms = log.Where(e => e.Message.Contains("kaboom") && e.Message.Contains("Humanoid")).ToList();
        Assert.Single(kabooms, e => !e.Message.Contains("(repeated"));
        Assert.Equal(4, 1 + kabooms.Sum(e => RepeatCount(e.Message)));
        Assert.Single(log, e => e.Message.Contains("'Nobody'"));
        Assert.True(rig.animator.GetCurrentAnimatorStateInfo(0).normalizedTime > 3.9f);
    }

    /// <summary>
    /// Reads the number from an ending such as "(repeated 3 times)", giving 3. A message without
    /// that ending gives 0, so the first entry is counted by the separate 1 in the sum.
    /// </summary>
    static int RepeatCount(string message)
    {
        var m = System.Text.RegularExpressions.Regex.Match(message, @"\(repeated (\d+) times?\)$");
        return m.Success ? int.Parse(m.Groups[1].Value) : 0;
    }
}
