using BenchmarkDotNet.Attributes;
using Cleave.Engine.Animation;
using Cleave.Game.Content.Animation;

namespace Cleave.Bench.Animation;

/// <summary>
/// The animation phase of a level: the player (walk blend, lean layer, hand IK) and twelve fighters (run and
/// the upper-body strike layer), each a full humanoid skeleton.
/// </summary>
[MemoryDiagnoser]
public class AnimatorBenchmarks
{
    sealed class HandTargets : MonoBehaviour
    {
        public override void OnAnimatorIK(int layerIndex)
        {
            var a = GetComponent<Animator>()!;
            var t = transform;
            a.SetIKPosition(AvatarIKGoal.LeftHand, t.TransformPoint(new System.Numerics.Vector3(-0.15f, 1.3f, 0.4f)));
            a.SetIKPositionWeight(AvatarIKGoal.LeftHand, 1f);
            a.SetIKPosition(AvatarIKGoal.RightHand, t.TransformPoint(new System.Numerics.Vector3(0.2f, 1.35f, 0.45f)));
            a.SetIKPositionWeight(AvatarIKGoal.RightHand, 1f);
        }
    }

    private HeadlessHost host = null!;
    private readonly List<Animator> animators = new();
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        var player = HumanoidControllers.Player();
        var fighter = HumanoidControllers.Fighter();
        host.Load(_ =>
        {
            animators.Add(Make("--Player-- Root", player, 0, withHands: true));
            for (int i = 0; i < 12; i++) animators.Add(Make("--Enemy-- " + i, fighter, i + 1, withHands: false));
        });
        animators[0].SetLayerWeight(2, 1f);
        for (int i = 1; i < animators.Count; i++)
        {
            animators[i].SetBool("Run", true);
            animators[i].SetLayerWeight(1, i % 2);
        }
        host.Step(30);
    }

    private static Animator Make(string name, AnimatorController controller, int index, bool withHands)
    {
        var go = new GameObject(name);
        go.transform.position = new System.Numerics.Vector3(index * 2f, 0f, 0f);
        HumanoidSkeleton.Build(go.transform);
        var a = go.AddComponent<Animator>();
        a.runtimeAnimatorController = controller;
        if (withHands) go.AddComponent<HandTargets>();
        return a;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>All 13 animators advanced by one 60 Hz frame (parameters, transitions, pose, events, IK).</summary>
    [Benchmark]
    public void AnimateThirteenHumanoids()
    {
        frame++;
        var player = animators[0];
        player.SetFloat("xBlend", MathF.Sin(frame * 0.05f), 0.1f, 1f / 60f);
        player.SetFloat("yBlend", MathF.Cos(frame * 0.05f), 0.1f, 1f / 60f);
        for (int i = 0; i < animators.Count; i++) animators[i].UpdateFrame(1f / 60f);
    }

    /// <summary>A whole headless frame of the same scene, for comparison with the engine's empty frame cost.</summary>
    [Benchmark]
    public void WholeFrame() => host.Engine.Tick(1f / 60f);
}
