/*
 * Compares the cost of parameter links and of state animators, each as bare component updates and
 * as a full engine tick. Setup builds two separate headless hosts: one with a single linker that
 * carries 1,000 links between a source and a target object, the other with 1,000 animated objects.
 * Both are stepped three frames before measuring, so start-up work stays out of the figures. The
 * direct benchmarks must make their own host's engine current first, since both engines live in
 * one process.
 */
using BenchmarkDotNet.Attributes;
using Cleave.Engine.Animation;
using Cleave.Toolkit.Objects;
using Link = Cleave.Toolkit.Objects.ParameterLinkerController.ParameterLink;

namespace Cleave.Bench;

/// <summary>
/// The object toolkit's per-frame work: 1,000 parameter links with numeric ends (members and animation
/// parameters, with conversions), and 1,000 objects whose state animator drives a float, a bool and an int.
/// Each is measured as the components' own update and as a whole headless frame around it.
/// </summary>
[MemoryDiagnoser]
public class ObjectsBenchmarks
{
    /// <summary>
    /// Offers link ends as fields, a property and vector components. The names level and Level
    /// differ only in case and start at 0.5 and 2.5, so links must spell them exactly.
    /// </summary>
    public sealed class Gauge : MonoBehaviour
    {
        public float level = 0.5f;
        public int count = 3;
        public bool on = true;
        public float Level { get; set; } = 2.5f;
        public float shown;
        public int rounded;
        public Vector3 place;
    }

    private HeadlessHost linkHost = null!, stateHost = null!;
    private ParameterLinkerController linker = null!;
    private ObjectStateAnimator[] animators = [];

    /// <summary>
    /// The three parameter names are repeated as strings in the links and states below, so a rename
    /// has to be made there too.
    /// </summary>
    private static AnimatorController Controller()
    {
        var c = new AnimatorController("Gauge");
        c.AddParameter("Fill", AnimatorControllerParameterType.Float);
        c.AddParameter("Open", AnimatorControllerParameterType.Bool);
        c.AddParameter("Mode", AnimatorControllerParameterType.Int);
        c.AddLayer("Base Layer").stateMachine.AddState("Idle", new AnimationClip("Idle", 1f, true));
        return c;
    }

    [GlobalSetup]
    public void Setup()
    {
        linkHost = new HeadlessHost();
        linkHost.Load(_ =>
        {
            // Source, Target and Linker must stay siblings under this root, because the link paths
            // begin with "../".
            var root = new GameObject("Rig").transform;
            var source = new GameObject("Source", root);
            source.AddComponent<Gauge>();
            source.AddComponent<Animator>().runtimeAnimatorController = Controller();
            var target = new GameObject("Target", root);
            target.AddComponent<Gauge>();
            target.AddComponent<Animator>().runtimeAnimatorController = Controller();
            linker = new GameObject("Linker", root).AddComponent<ParameterLinkerController>();
            (string from, string fromType, string to, string toType)[] kinds =
            [
                ("level", "Gauge", "shown", "Gauge"),
                ("Level", "Gauge", "rounded", "Gauge"),
                ("count", "Gauge", "Fill", "Animator"),
                ("on", "Gauge", "Open", "Animator"),
                ("Fill", "Animator", "Mode", "Animator"),
                ("place.Y", "Gauge", "level", "Gauge"),
                ("level", "Gauge", "place.X", "Gauge"),
                ("Mode", "Animator", "count", "Gauge"),
            ];
            // The index cycles through the eight kinds, so each occurs 125 times; link 9, for
            // example, takes kind 1, Level to rounded. All links read from Source and write to
            // Target, so none feeds another.
            linker.Links = Enumerable.Range(0, 1000).Select(i =>
            {
                var k = kinds[i % kinds.Length];
                return new Link
                {
                    SourceObjectPath = "../Source",
                    SourceComponentType = k.fromType,
                    SourceParameterName = k.from,
                    TargetObjectPath = "../Target",
                    TargetComponentType = k.toType,
                    TargetParameterName = k.to,
                };
            }).ToArray();
        });
        linkHost.Step(3);
        // An unresolved link would leave the figures describing fewer than 1,000 working links, so
        // the run stops here.
        if (!linker.Links.All(l => l.IsSourceResolved && l.IsTargetResolved)) throw new InvalidOperationException("A benchmark link did not resolve.");

        stateHost = new HeadlessHost();
        var controller = Controller();
        stateHost.Load(_ =>
        {
            // Select is lazy; ToArray makes it run inside the load callback and only once, so the
            // array holds the very components placed in the scene.
            animators = Enumerable.Range(0, 1000).Select(i =>
            {
                var go = new GameObject("Door " + i);
                go.AddComponent<Animator>().runtimeAnimatorController = controller;
                var s = go.AddComponent<ObjectStateAnimator>();
                s.States =
                [
                    new ObjectStateAnimator.State
                    {
                        name = "open",
                        Floats = [new FloatParameter { name = "Fill", Value = 1f, Lerp = 0.1f }],
                        Booleans = [new BoolParameter { name = "Open", Value = true }],
                        Integers = [new IntParameter { name = "Mode", Value = 2 }],
                    },
                ];
                s.Default = new ObjectStateAnimator.State { Floats = [new FloatParameter { name = "Fill", Value = 0f, Lerp = 0.1f }] };
                // Even objects name the "open" state and odd ones name none, 500 of each.
                s.ActiveState = i % 2 == 0 ? "open" : null;
                return s;
            }).ToArray();
        });
        stateHost.Step(3);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        linkHost.Dispose();
        stateHost.Dispose();
    }

    [Benchmark]
    public void LinkerUpdate1000Links()
    {
        // Called outside a tick, the update needs its engine selected by hand; Setup created the
        // other host last. The cost of this call is part of the figure.
        linkHost.Engine.MakeCurrent();
        linker.Update();
    }

    [Benchmark]
    public void FrameWith1000Links() => linkHost.Engine.Tick(1f / 60f);

    [Benchmark]
    public void StateAnimatorUpdate1000Objects()
    {
        stateHost.Engine.MakeCurrent();
        var list = animators;
        for (int i = 0; i < list.Length; i++) list[i].Update();
    }

    /// <summary>
    /// Advances by a fixed 1/60 s, so the simulated step does not depend on how long the tick
    /// really takes.
    /// </summary>
    [Benchmark]
    public void FrameWith1000StateAnimators() => stateHost.Engine.Tick(1f / 60f);
}
