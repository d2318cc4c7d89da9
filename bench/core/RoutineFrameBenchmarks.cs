using System.Collections;
using BenchmarkDotNet.Attributes;

namespace Cleave.Bench;

/// <summary>
/// One headless frame of 1,000 objects that each run a timed routine (a reused wait, then a frame wait) and a
/// repeating scheduled call: the steady state must not allocate.
/// </summary>
[MemoryDiagnoser]
public class RoutineFrameBenchmarks
{
    sealed class Pulse : MonoBehaviour
    {
        static readonly WaitForSeconds Wait = new(0.05f);
        public int beats, ticks;

        public override void Start()
        {
            StartCoroutine(Beat());
            InvokeRepeating(nameof(Tick), 0f, 0.1f);
        }

        IEnumerator Beat()
        {
            while (true)
            {
                yield return Wait;
                beats++;
                yield return null;
            }
        }

        void Tick() => ticks++;
    }

    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        host.Load(_ =>
        {
            for (int i = 0; i < 1000; i++) new GameObject("Pulse " + i).AddComponent<Pulse>();
        });
        host.Step(30);
        var sample = EngineObject.FindObjectOfType<Pulse>()!;
        if (sample.beats == 0 || sample.ticks == 0) throw new InvalidOperationException("The routines or scheduled calls did not run.");
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void FrameWithRoutines() => host.Engine.Tick(1f / 60f);
}
