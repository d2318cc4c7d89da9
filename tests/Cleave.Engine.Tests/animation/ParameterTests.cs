/*
 * Checks the typed parameters of an animator: defaults, access by name or by hash, rejected writes
 * and damped floats. Controller declares one parameter of each kind and Make loads a rig that uses
 * it, after which the tests read and write through the animator. Apart from loading, no frames are
 * stepped, so written values must be readable at once.
 */
using Cleave.Engine.Animation;

namespace Cleave.Engine.Tests.Animation;

public class ParameterTests
{
    static AnimatorController Controller()
    {
        var c = new AnimatorController("T");
        // Speed and Count get defaults other than zero, so a test can tell a default from the 0
        // returned for an unknown name.
        c.AddParameter("Speed", AnimatorControllerParameterType.Float).defaultFloat = 1f;
        c.AddParameter("Count", AnimatorControllerParameterType.Int).defaultInt = 2;
        c.AddParameter("Run", AnimatorControllerParameterType.Bool);
        c.AddParameter("Jump", AnimatorControllerParameterType.Trigger);
        c.AddLayer("Base Layer").stateMachine.AddState("Idle", new AnimationClip("Idle", 1f, true));
        return c;
    }

    static Animator Make(HeadlessHost host)
    {
        Animator a = null!;
        host.Load(_ => a = Rig.Build(Controller()).animator);
        return a;
    }

    [Fact]
    public void Parameters_are_listed_with_their_kinds_and_start_at_their_defaults()
    {
        using var host = new HeadlessHost();
        var a = Make(host);
        Assert.Equal(
            [("Speed", AnimatorControllerParameterType.Float), ("Count", AnimatorControllerParameterType.Int), ("Run", AnimatorControllerParameterType.Bool), ("Jump", AnimatorControllerParameterType.Trigger)],
            a.parameters.Select(p => (p.name, p.type)));
        // Repeated reads must return the same object, so reading the list does not build a new one
        // each time.
        Assert.Same(a.parameters, a.parameters);
        Assert.Equal(1f, a.GetFloat("Speed"));
        Assert.Equal(2, a.GetInteger("Count"));
        Assert.False(a.GetBool("Run"));
    }

    [Fact]
    public void Names_and_precomputed_keys_reach_the_same_parameter()
    {
        using var host = new HeadlessHost();
        var a = Make(host);
        int key = Animator.StringToHash("Speed");
        Assert.Equal(key, Animator.StringToHash("Speed"));
        // Keys are case-sensitive, so "speed" does not reach "Speed".
        Assert.NotEqual(key, Animator.StringToHash("speed"));
        a.SetFloat(key, 4f);
        Assert.Equal(4f, a.GetFloat("Speed"));
        a.SetBool("Run", true);
        Assert.True(a.GetBool(Animator.StringToHash("Run")));
        a.SetInteger("Count", 7);
        Assert.Equal(7, a.GetInteger(Animator.StringToHash("Count")));
    }

    [Fact]
    public void Unknown_names_and_wrong_kinds_are_ignored()
    {
        using var host = new HeadlessHost();
        var a = Make(host);
        a.SetFloat("Missing", 3f);
        // Writing the wrong kind is not converted: Run stays false although 3 is not zero, and
        // Speed keeps its default of 1.
        a.SetFloat("Run", 3f);
        a.SetBool("Speed", true);
        Assert.Equal(0f, a.GetFloat("Missing"));
        Assert.False(a.GetBool("Run"));
        Assert.Equal(1f, a.GetFloat("Speed"));
        Assert.False(a.HasParameter("Missing"));
        Assert.True(a.HasParameter("Jump"));
    }

    // The damped write covers most of the gap within about the damping time and settles on the target without
    // overshooting, whatever the frame time.
    [Theory]
    [InlineData(0.1f, 1f / 60f)]
    [InlineData(0.3f, 1f / 60f)]
    [InlineData(0.3f, 1f / 15f)]
    public void Damped_writes_converge_on_the_target_without_overshoot(float dampTime, float dt)
    {
        using var host = new HeadlessHost();
        var a = Make(host);
        // Removes the default of 1, so the approach runs from 0 to 10.
        a.SetFloat("Speed", 0f);
        float t = 0f, value = 0f, atDampTime = float.NaN;
        while (t < dampTime * 8f)
        {
            a.SetFloat("Speed", 10f, dampTime, dt);
            t += dt;
            float v = a.GetFloat("Speed");
            // Each write may not fall back or pass the target; the small margins allow for float
            // rounding.
            Assert.True(v >= value - 1e-5f && v <= 10f + 1e-4f, $"{v} after {value}");
            value = v;
            // NaN marks that no sample has been taken, so only the first value at or after the
            // damping time is kept. With 0.3 and 1/15 that is the fifth write, at 0.333 s.
            if (float.IsNaN(atDampTime) && t >= dampTime) atDampTime = v;
        }
        // After one damping time, 40 to 80 percent of the gap must be covered.
        Assert.InRange(atDampTime, 4f, 8f);
        Assert.Equal(10f, value, 1);
        // A zero damping time or a zero frame time: at once, or no change.
        a.SetFloat("Speed", 3f, 0f, dt);
        Assert.Equal(3f, a.GetFloat("Speed"));
        a.SetFloat("Speed", 9f, 0.2f, 0f);
        Assert.Equal(3f, a.GetFloat("Speed"));
    }
}
