/*
 * Drives the fighter, coward and player controllers through an animator, by parameters, layer
 * weights and Play, and checks the states, events and poses that come out. Transitions and clips
 * take time, so a change is followed by steps before its effect is read. The last test compares
 * two whole runs.
 */
using Cleave.Engine.Animation;
using Cleave.Engine.Tests.Animation;
using Cleave.Game.Content.Animation;

namespace Cleave.Game.Tests.Content.Animation;

[Collection(nameof(HumanoidControllerTests))]
public class HumanoidControllerTests
{
    /// <summary>
    /// Counts the clip events, which reach it by method name, so its private methods must be called
    /// exactly what the clips' events name: HitPlayer and UnParry.
    /// </summary>
    sealed class Fighter : MonoBehaviour
    {
        public int hits, unparries;
        void HitPlayer() => hits++;
        void UnParry() => unparries++;
    }

    [Fact]
    public void The_fighter_runs_on_Run_strikes_on_layer_one_and_ends_its_parry_with_UnParry()
    {
        using var host = new HeadlessHost();
        Rig rig = null!;
        Fighter f = null!;
        host.Load(_ => { rig = Rig.Build(HumanoidControllers.Fighter()); f = rig.root.AddComponent<Fighter>(); });
        var a = rig.animator;
        host.Step(5);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        a.SetBool("Run", true);
        host.Step(20);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Run"));

        Assert.Equal(0f, a.GetLayerWeight(1));
        // At weight 0 the strike layer must stay silent: 1.2 seconds pass without a blow.
        host.RunSeconds(1.2f);
        Assert.Equal(0, f.hits);
        a.SetLayerWeight(1, 1f);
        // With the weight raised, two blows in 2.2 seconds show that the strike repeats without
        // another call.
        host.RunSeconds(2.2f);
        Assert.Equal(2, f.hits);

        a.Play("Parry");
        host.RunSeconds(1f);
        Assert.Equal(1, f.unparries);
        // The controller stays in Parry after the event; here it is the Play call below that
        // leaves it.
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Parry"));
        a.Play("Run");
        host.Step();
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Run"));
    }

    [Fact]
    public void The_coward_dances_by_name_and_goes_into_its_goofy_run()
    {
        using var host = new HeadlessHost();
        Rig rig = null!;
        host.Load(_ => rig = Rig.Build(HumanoidControllers.Coward()));
        var a = rig.animator;
        a.Play("Rumba Dance");
        host.Step(10);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Rumba Dance"));
        a.Play("Twist Dance");
        host.Step();
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Twist Dance"));
        a.SetBool("Goofy Run", true);
        host.Step(30);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Goofy Run"));
        // Thirty steps must both reach the state and finish the blend into it.
        Assert.False(a.IsInTransition(0));
    }

    [Fact]
    public void The_player_has_the_walking_parameters_and_three_layers()
    {
        using var host = new HeadlessHost();
        Rig rig = null!;
        host.Load(_ => rig = Rig.Build(HumanoidControllers.Player()));
        var a = rig.animator;
        Assert.Equal(["xBlend", "yBlend", "MoveSpeed", "xLean"], a.parameters.Select(p => p.name));
        Assert.All(a.parameters, p => Assert.Equal(AnimatorControllerParameterType.Float, p.type));
        Assert.Equal(3, a.layerCount);
        Assert.Equal(0f, a.GetLayerWeight(2));
    }

    [Fact]
    public void Two_runs_of_the_same_scene_give_the_same_poses()
    {
        static float[] Run()
        {
            using var host = new HeadlessHost(seed: 7);
            var rigs = new List<Rig>();
            host.Load(_ =>
            {
                for (int i = 0; i < 3; i++) rigs.Add(Rig.Build(HumanoidControllers.Player(), "P" + i, new Vector3(i, 0, 0)));
            });
            host.BeforeFrame += frame =>
            {
                foreach (var r in rigs)
                {
                    // Damping over 0.2 seconds makes each value depend on the frames before, so a
                    // small difference would carry on.
                    r.animator.SetFloat("xBlend", MathF.Sin(frame * 0.05f), 0.2f, 1f / 60f);
                    r.animator.SetFloat("yBlend", MathF.Cos(frame * 0.03f), 0.2f, 1f / 60f);
                }
            };
            host.Step(200);
            return rigs.SelectMany(r => r.bones.SelectMany(b => new[] { b.position.X, b.position.Y, b.position.Z, b.rotation.W })).ToArray();
        }
        // The floats are compared without tolerance, four for each bone of three rigs.
        Assert.Equal(Run(), Run());
    }
}
