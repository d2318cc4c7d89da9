/*
 * Runs tweens on a headless engine that advances 1/60 second a frame, so durations turn into frame
 * counts: half a second is 30 frames. Objects are made while a scene loads, then a tween is
 * started, frames are stepped, and positions and callbacks are checked. Many tests step one frame
 * or more beyond the duration, so that rounding in the summed time cannot leave a tween just short
 * of its end. The expected halfway values rest on the default ease, easeOutQuad, unless a test
 * sets another.
 */
using Cleave.Engine.Tween;

namespace Cleave.Engine.Tests.Tween;

public class LeanTweenTests
{
    /// <summary>
    /// For positions partway, where float rounding matters. Landings on a fixed end are mostly
    /// compared with exact equality instead.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Lets a test run code from inside a frame, in Start, rather than between two frames.
    /// </summary>
    sealed class Starter : MonoBehaviour
    {
        public Action? onStart;
        public override void Start() => onStart?.Invoke();
    }

    [Fact]
    public void A_move_eases_out_by_default_lands_on_its_end_and_completes_once()
    {
        using var host = new HeadlessHost();
        GameObject? go = null;
        int completions = 0;
        host.Load(_ => go = new GameObject("Line"));
        LeanTween.move(go!, new Vector3(10, 0, 0), 1f).setOnComplete(() => completions++);

        host.Step(30); // half the time: ease-out-quad is three quarters of the way
        Near(new Vector3(7.5f, 0, 0), go!.transform.position, 1e-2f);
        host.Step(30);
        // Exact equality: the last frame must give the end value itself, not a nearly finished
        // blend.
        Assert.Equal(new Vector3(10, 0, 0), go.transform.position);
        Assert.Equal(1, completions);
        // Ten more frames show that a finished tween is gone and cannot complete a second time.
        host.Step(10);
        Assert.Equal(1, completions);
        Assert.False(LeanTween.isTweening(go));
    }

    /// <summary>
    /// Each expected x is 10 times the curve's midpoint value. easeOutBack gives 10.88, past the
    /// end, so the motion must not be clamped to the segment.
    /// </summary>
    [Theory]
    [InlineData(LeanTweenType.linear, 5f)]
    [InlineData(LeanTweenType.easeInQuad, 2.5f)]
    [InlineData(LeanTweenType.easeOutBack, 10.876975f)]
    public void The_chosen_ease_shapes_the_motion(LeanTweenType ease, float xAtHalfTime)
    {
        using var host = new HeadlessHost();
        GameObject? go = null;
        host.Load(_ => go = new GameObject("Door"));
        LeanTween.move(go!, new Vector3(10, 0, 0), 1f).setEase(ease);
        host.Step(30);
        Assert.Equal(xAtHalfTime, go!.transform.position.X, 2);
    }

    [Fact]
    public void Game_time_tweens_freeze_at_time_scale_zero_while_real_time_tweens_run_on()
    {
        using var host = new HeadlessHost();
        GameObject? frozen = null, free = null;
        host.Load(_ => { frozen = new GameObject("Frozen"); free = new GameObject("Free"); });
        GameEngine.Current.Clock.timeScale = 0f;
        LeanTween.move(frozen!, new Vector3(0, 5, 0), 0.5f);
        bool done = false;
        LeanTween.move(free!, new Vector3(0, 5, 0), 0.5f).setIgnoreTimeScale(true).setOnComplete(() => done = true);

        // Half a second is 30 frames, plus one to spare. The free tween must finish in real time
        // while the frozen one has not moved at all.
        host.Step(31);
        Assert.Equal(Vector3.Zero, frozen!.transform.position);
        Assert.Equal(new Vector3(0, 5, 0), free!.transform.position);
        Assert.True(done);

        GameEngine.Current.Clock.timeScale = 0.5f; // half speed: half a second of game time takes one real second
        // At half speed 31 frames give about 0.26 s of game time, roughly half the tween. The next
        // 30 bring it to about 0.51 s, past the 0.5 s duration.
        host.Step(31);
        Assert.True(frozen.transform.position.Y < 5f);
        host.Step(30);
        Assert.Equal(5f, frozen.transform.position.Y);
    }

    [Fact]
    public void A_follow_tween_reads_the_moving_target_every_frame_and_lands_on_it()
    {
        using var host = new HeadlessHost();
        GameObject? gem = null, sword = null;
        host.Load(_ =>
        {
            gem = new GameObject("Gem");
            sword = new GameObject("Medival Sword");
            sword.transform.position = new Vector3(0, 0, 10);
        });
        bool arrived = false;
        LeanTween.move(gem!, sword!.transform, 0.4f).setEase(LeanTweenType.easeOutQuad).setOnComplete(() => arrived = true);
        // The target drifts 0.1 along x each frame, so a tween that read it only once would keep
        // the gem at x = 0.
        host.BeforeFrame += _ => sword.transform.position += new Vector3(0.1f, 0, 0);

        // 12 of the 24 frames: progress 0.5 eases to 0.75, and the sword has reached x = 1.2, so
        // the gem should be near 0.9.
        host.Step(12);
        Assert.False(arrived);
        // Partway the gem is on the line towards where the sword is now, not where it was.
        Assert.True(gem!.transform.position.X > 0.3f);
        host.Step(12);
        Assert.True(arrived);
        Near(sword.transform.position, gem.transform.position, 1e-4f);
    }

    [Fact]
    public void A_follow_tween_whose_target_is_destroyed_lands_where_the_target_was_last_seen()
    {
        using var host = new HeadlessHost();
        GameObject? gem = null, sword = null;
        host.Load(_ => { gem = new GameObject("Gem"); sword = new GameObject("Medival Sword"); sword.transform.position = new Vector3(0, 2, 0); });
        bool done = false;
        LeanTween.move(gem!, sword!.transform, 0.4f).setOnComplete(() => done = true);
        host.Step(5);
        sword.transform.position = new Vector3(4, 2, 0);
        // One frame must pass between the move and the destruction, so that the tween sees the new
        // place. Without it the last seen position would still be (0, 2, 0).
        host.Step(1);
        EngineObject.Destroy(sword);
        host.Step(30);
        Assert.True(done);
        Assert.Equal(new Vector3(4, 2, 0), gem!.transform.position);
    }

    [Fact]
    public void A_tween_whose_object_is_destroyed_ends_quietly()
    {
        using var host = new HeadlessHost();
        GameObject? gem = null;
        host.Load(_ => gem = new GameObject("Gem"));
        bool completed = false;
        LeanTween.move(gem!, new Vector3(3, 3, 3), 1f).setOnComplete(() => completed = true);
        host.Step(10);
        EngineObject.Destroy(gem);
        // Runs well past the one-second duration, so a callback that was still pending would have
        // fired by now.
        host.Step(120);
        Assert.False(completed);
        // The module's count shows the tween was removed rather than left idle, and the log shows
        // no setter touched the destroyed object.
        Assert.Equal(0, GameEngine.Current.GetModule<TweenModule>()!.Count);
        Assert.Equal(0, GameEngine.Current.Log.ErrorCount);
    }

    [Fact]
    public void Starting_again_on_the_same_value_takes_over_from_where_it_is()
    {
        using var host = new HeadlessHost();
        GameObject? door = null;
        host.Load(_ => door = new GameObject("Door"));
        var open = new Vector3(0, 0, 8);
        int firstDone = 0, secondDone = 0;
        LeanTween.move(door!, open, 0.5f).setOnComplete(() => firstDone++);
        // Half the duration eases to 0.75, so the door stands at about z = 6 when the second tween
        // starts.
        host.Step(15);
        var before = door!.transform.position;
        LeanTween.move(door, open, 0.5f).setOnComplete(() => secondDone++);
        host.Step(1);
        // No jump back to the start and no fight between two tweens: one small step onwards.
        Assert.InRange(door.transform.position.Z - before.Z, 0f, 0.3f);
        host.Step(15);
        Assert.True(door.transform.position.Z < open.Z, "the second tween has its own full duration");
        host.Step(15);
        Assert.Equal(open, door.transform.position);
        // A tween that is replaced ends without its completion callback; only the one that took
        // over reports.
        Assert.Equal(0, firstDone);
        Assert.Equal(1, secondDone);
    }

    [Fact]
    public void Local_move_and_local_rotation_run_together_on_one_object()
    {
        using var host = new HeadlessHost();
        GameObject? sword = null;
        host.Load(_ =>
        {
            var enemy = new GameObject("--Enemy--");
            // The parent is moved and turned so that a mix-up of local and world values would show
            // in the results.
            enemy.transform.position = new Vector3(5, 0, 5);
            enemy.transform.rotation = Quaternion.Euler(0, 90, 0);
            sword = new GameObject("Sword", enemy.transform);
            sword.transform.localPosition = new Vector3(0.3f, 1, 0.2f);
        });
        var guardPos = new Vector3(-0.2f, 1.4f, 0.5f);
        var guardEuler = new Vector3(0, 0, 350); // the short way round is 10 degrees back
        // Position and rotation count as different values of the object, so the second call does
        // not take over from the first.
        LeanTween.moveLocal(sword!, guardPos, 0.25f);
        LeanTween.rotateLocal(sword!, guardEuler, 0.25f);
        host.Step(8);
        float halfway = QuaternionExtensions.Angle(sword!.transform.localRotation, Quaternion.Identity);
        // 8 of 15 frames ease to about 0.78, or 7.8 of the 10 degrees. Going the long way round
        // would leave the angle near 86 degrees.
        Assert.InRange(halfway, 5f, 10f);
        host.Step(8);
        Assert.Equal(guardPos, sword.transform.localPosition);
        Assert.True(QuaternionExtensions.Angle(sword.transform.localRotation, Quaternion.Euler(guardEuler)) < 0.01f);
    }

    [Fact]
    public void Cancel_stops_an_objects_tweens_with_or_without_their_callbacks()
    {
        using var host = new HeadlessHost();
        GameObject? a = null, b = null;
        host.Load(_ => { a = new GameObject("A"); b = new GameObject("B"); });
        int aDone = 0, bDone = 0;
        LeanTween.move(a!, Vector3.One, 1f).setOnComplete(() => aDone++);
        var bTween = LeanTween.move(b!, Vector3.One, 1f).setOnComplete(() => bDone++);
        host.Step(5);
        var aStop = a!.transform.position;
        // Plain cancel drops the callback, whereas the next call asks for it. Neither moves its
        // object on to the end.
        LeanTween.cancel(a);
        LeanTween.cancel(b!, callOnComplete: true);
        // More than the full second, to show that a stays where it stopped and b's callback is not
        // called again.
        host.Step(70);
        Assert.Equal(aStop, a.transform.position);
        Assert.Equal(0, aDone);
        Assert.Equal(1, bDone);
        Assert.False(bTween.isRunning);
    }

    [Fact]
    public void A_delay_waits_before_the_start_value_is_read()
    {
        using var host = new HeadlessHost();
        GameObject? go = null;
        host.Load(_ => go = new GameObject("Go"));
        // Delay and motion last 30 frames each; linear easing keeps the expected values simple.
        LeanTween.move(go!, new Vector3(4, 0, 0), 0.5f).setDelay(0.5f).setEase(LeanTweenType.linear);
        host.Step(20);
        go!.transform.position = new Vector3(2, 0, 0); // moved during the delay: the tween starts from here
        host.Step(10);
        host.Step(15);
        // Halfway from 2 to 4 is 3. Had the start been read when the tween was created, x would be
        // 2 here.
        Assert.Equal(3f, go.transform.position.X, 1);
        host.Step(16);
        Assert.Equal(4f, go.transform.position.X);
    }

    [Fact]
    public void A_tween_started_in_Update_moves_in_the_same_frame_before_LateUpdate()
    {
        using var host = new HeadlessHost();
        GameObject? go = null;
        host.Load(_ =>
        {
            go = new GameObject("Go");
            go.AddComponent<Starter>().onStart = () => LeanTween.move(go, new Vector3(1, 0, 0), 1f).setEase(LeanTweenType.linear);
        });
        host.Step(1);
        // One frame at linear ease covers 1/60 of the unit distance. If the new tween had to wait
        // for the next frame, x would still be 0.
        Assert.Equal(1f / 60f, go!.transform.position.X, 4);
    }

    [Fact]
    public void The_property_extension_point_drives_any_value_and_takes_it_over()
    {
        using var host = new HeadlessHost();
        GameObject? owner = null;
        host.Load(_ => owner = new GameObject("Image"));
        var anchored = Vector3.Zero;
        var holder = new object();
        // The holder and the name together identify the value, while the getter and setter do the
        // reading and writing. The owner only ties the tween to an object.
        LeanTween.property(owner, holder, "anchoredPosition", () => anchored, v => anchored = v, new Vector3(300, 200, 0), 1f)
            .setIgnoreTimeScale(true);
        host.Step(30);
        var mid = anchored;
        Assert.True(mid.X > 0 && mid.X < 300);
        bool back = false;
        // Same holder and name, so this replaces the tween still heading for (300, 200, 0). If
        // both ran on, the first would keep writing its own values.
        LeanTween.property(owner, holder, "anchoredPosition", () => anchored, v => anchored = v, Vector3.Zero, 0.5f)
            .setOnComplete(() => back = true);
        host.Step(31);
        Assert.True(back);
        Assert.Equal(Vector3.Zero, anchored);
    }

    [Fact]
    public void Value_tweens_report_through_their_update_callback()
    {
        using var host = new HeadlessHost();
        host.Load(_ => { });
        var seen = new List<float>();
        LeanTween.value(null, 0f, 2f, 0.1f).setEase(LeanTweenType.linear).setOnUpdate((float v) => seen.Add(v));
        host.Step(10);
        // 0.1 s is 6 frames, so ten steps give six reports: one a frame while running and none
        // after the end.
        Assert.Equal(6, seen.Count);
        Assert.Equal(2f, seen[^1]);
        // Strictly rising neighbours also rule out the end value being reported twice.
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.First < p.Second));
    }

    [Fact]
    public void A_failing_setter_is_reported_once_and_its_tween_removed()
    {
        using var host = new HeadlessHost();
        GameObject? owner = null;
        host.Load(_ => owner = new GameObject("Broken"));
        // The setter throws whenever it is called, so a tween left in place would log again on
        // each of the ten frames.
        LeanTween.property(owner, owner!, "x", () => Vector3.Zero, _ => throw new InvalidOperationException("boom"), Vector3.One, 1f);
        host.Step(10);
        Assert.Equal(1, GameEngine.Current.Log.Entries.Count(e => e.Message.Contains("boom")));
        Assert.False(LeanTween.isTweening(owner!));
    }
}
