/*
 * Measures one engine tick over a scene whose objects spread their work over Update, FixedUpdate
 * and LateUpdate. Setup builds the scene once and the benchmark keeps ticking that same host, so
 * state carries over from one invocation to the next. Cleanup disposes the host at the end.
 */
using BenchmarkDotNet.Attributes;

namespace Cleave.Bench;

/// <summary>One headless frame of a scene with 1,000 objects carrying three behaviours each.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    sealed class Spinner : MonoBehaviour
    {
        public float speed = 30f;
        /// <summary>
        /// The factor is roughly pi/180, so speed is in degrees per second: 30 at 1/60 s turns
        /// about 0.0087 radians a frame.
        /// </summary>
        public override void Update() => transform.localRotation *= System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, speed * Time.deltaTime * 0.01745f);
    }

    sealed class Mover : MonoBehaviour
    {
        float phase;
        public override void FixedUpdate() { phase += Time.fixedDeltaTime; transform.localPosition = new System.Numerics.Vector3(MathF.Sin(phase), 0, 0); }
    }

    sealed class Watcher : MonoBehaviour
    {
        public int seen;
        public override void LateUpdate() { if (transform.position.X > 2f) seen++; }
    }

    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        host.Load(_ =>
        {
            for (int i = 0; i < 1000; i++)
            {
                var go = new GameObject("Object " + i);
                go.AddComponent<Spinner>();
                go.AddComponent<Mover>();
                go.AddComponent<Watcher>();
            }
        });
        // Runs the first frames here so that their one-time work stays out of the measurement.
        host.Step(10);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame() => host.Engine.Tick(1f / 60f);
}
