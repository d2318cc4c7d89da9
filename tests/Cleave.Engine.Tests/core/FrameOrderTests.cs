/*
 * Pins the order of work within a frame and the way the clocks advance. Phases notes each
 * component hook and coroutine wake-up in a list, and Recorder adds the module hooks to that same
 * list, so one comparison covers both. The other tests step frames of chosen length and time scale
 * and compare fixed steps and clock readings with worked values.
 */
using System.Collections;

namespace Cleave.Engine.Tests.Core;

public class FrameOrderTests
{
    public sealed class Phases : MonoBehaviour
    {
        public readonly List<string> seen = new();
        public int fixedSteps;
        /// <summary>
        /// Starts at a value no delta can have, so a fixed step that never ran would show.
        /// </summary>
        public float deltaInFixed = -1f;
        public override void FixedUpdate() { fixedSteps++; deltaInFixed = Time.deltaTime; seen.Add("FixedUpdate"); }
        public override void Update() => seen.Add("Update");
        public override void LateUpdate() => seen.Add("LateUpdate");
        public void Scheduled() => seen.Add("Invoke");

        /// <summary>
        /// These three routines never end; each notes its name whenever the engine wakes it from
        /// its kind of wait.
        /// </summary>
        public IEnumerator Frame() { while (true) { yield return null; seen.Add("routine"); } }
        public IEnumerator Fixed() { while (true) { yield return new WaitForFixedUpdate(); seen.Add("WaitForFixedUpdate"); } }
        public IEnumerator End() { while (true) { yield return new WaitForEndOfFrame(); seen.Add("WaitForEndOfFrame"); } }
    }

    sealed class Recorder : EngineModule
    {
        /// <summary>
        /// Null until a test sets it, so module hooks of earlier frames record nothing.
        /// </summary>
        public Phases? phases;
        public override void OnFrameStart() => phases?.seen.Add("module frame start");
        public override void OnFixedStep(float dt) => phases?.seen.Add($"module fixed step {dt}");
        public override void OnAnimate() => phases?.seen.Add("module animate");
        public override void OnAfterFrame() => phases?.seen.Add("module after frame");
        public override void OnDraw() => phases?.seen.Add("module draw");
    }

    [Fact]
    public void One_frame_runs_its_phases_in_the_documented_order()
    {
        using var host = new HeadlessHost();
        // With the fixed step equal to the host's frame, one fixed step falls in the measured
        // frame and each name appears once.
        host.Engine.Clock.fixedDeltaTime = 1f / 60f;
        var rec = host.Engine.AddModule(new Recorder());
        Phases p = null!;
        host.Load(_ => p = new GameObject("P").AddComponent<Phases>());
        // This first frame gets the start-up out of the way. The routines are started afterwards,
        // so they already stand at their first yield when the measured frame begins.
        host.Step();
        p.StartCoroutine(p.Frame());
        p.StartCoroutine(p.Fixed());
        p.StartCoroutine(p.End());
        p.Invoke(nameof(Phases.Scheduled), 0f);
        host.Engine.RunAfterFrame(() => p.seen.Add("after-frame callback"));
        rec.phases = p;
        // Drops what the first frame recorded; the list must hold the next frame only.
        p.seen.Clear();
        host.Step();
        Assert.Equal(new[]
        {
            "module frame start", "FixedUpdate", $"module fixed step {1f / 60f}", "WaitForFixedUpdate",
            "Update", "Invoke", "routine", "module animate", "LateUpdate", "after-frame callback", "module after frame",
            "WaitForEndOfFrame", "module draw",
        }, p.seen);
    }

    [Theory]
    [InlineData(1f, 1f / 60f, 60, 50)]     // 0.02 s steps against 1/60 s frames: five steps every six frames
    [InlineData(0.5f, 1f / 60f, 60, 25)]
    [InlineData(0f, 1f / 60f, 60, 0)]      // a frozen game runs no fixed step
    [InlineData(1f, 0.3f, 2, 16)]          // 15 steps owed per frame, capped at 8
    [InlineData(1f, 1f, 1, 8)]             // a stall: game time follows at most a third of a second, then the cap
    public void Fixed_steps_follow_scaled_time_with_a_per_frame_cap(float timeScale, float frame, int frames, int expectedSteps)
    {
        using var host = new HeadlessHost();
        Phases p = null!;
        host.Load(_ => p = new GameObject("P").AddComponent<Phases>());
        host.Engine.Clock.timeScale = timeScale;
        host.FrameDelta = frame;
        host.Step(frames);
        Assert.Equal(expectedSteps, p.fixedSteps);
        // The component's hook and the clock must agree on the number of steps.
        Assert.Equal(expectedSteps, host.Engine.Clock.fixedStepCount);
    }

    [Fact]
    public void Clocks_advance_by_scaled_and_real_time()
    {
        using var host = new HeadlessHost();
        Phases p = null!;
        host.Load(_ => p = new GameObject("P").AddComponent<Phases>());
        host.Engine.Clock.timeScale = 0.5f;
        host.Step(60);
        var c = host.Engine.Clock;
        // Loading the scene counts no frame, so exactly the 60 stepped ones are seen.
        Assert.Equal(60, c.frameCount);
        Assert.Equal(0.5f, c.time, 4);
        Assert.Equal(1f, c.unscaledTime, 4);
        Assert.Equal(1f, c.realtimeSinceStartup, 4);
        Assert.Equal(1f / 120f, c.deltaTime, 6);
        Assert.Equal(1f / 60f, c.unscaledDeltaTime, 6);
        // Half a second of game time is 25 fixed steps of 0.02 s.
        Assert.Equal(0.5f, c.fixedTime, 4);
        // Inside a fixed step the frame's delta reads as the fixed step, as physics code expects.
        Assert.Equal(c.fixedDeltaTime, p.deltaInFixed);
        host.FrameDelta = 2f;
        host.Step();
        // The 2 s frame is cut to a third of a second and then halved by the time scale, so time
        // goes from 0.5 to about 0.667.
        Assert.Equal(0.5f + 0.5f / 3f, c.time, 4);
        // A time scale of 0 is allowed and freezes the game, but a negative one is refused, and so
        // is a fixed step of 0.
        Assert.Throws<ArgumentOutOfRangeException>(() => c.timeScale = -1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => c.fixedDeltaTime = 0f);
    }
}
