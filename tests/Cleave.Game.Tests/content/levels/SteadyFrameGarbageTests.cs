using Cleave.Game.Enemies;

namespace Cleave.Game.Tests.Content.Levels;

/// <summary>
/// A level where nothing new happens leaves no garbage: frame after frame the same work, so frames that allocate
/// are a per-frame copy, closure, array or string somewhere that would feed collections in every fight. Only the
/// odd frame with something new in it (a rock leaving its path and its crash sound, a first contact, a log line
/// never written before) may allocate.
/// </summary>
public class SteadyFrameGarbageTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(5)]
    public void Frames_of_a_settled_level_allocate_nothing_on_the_main_thread(int level)
    {
        using var run = new GameRunFixture(autoplay: false);
        run.host.Load(level);
        // The capture of log lines is for tests; a short one reaches its size at once instead of growing now and then.
        run.engine.Log.CaptureLimit = 64;
        // Past the start: the banner gone, the bodies settled, first-use caches filled.
        run.host.Step(240);
        var allocating = new List<string>();
        int rocks = EngineObject.FindObjectsOfType<Rock>().Length;
        for (int i = 0; i < 300; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            run.host.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // A rock released by its generator is a new object, made as the level wants; that frame may allocate.
            int now = EngineObject.FindObjectsOfType<Rock>().Length;
            if (now != rocks) { rocks = now; continue; }
            if (bytes != 0) allocating.Add($"frame {run.engine.Clock.frameCount}: {bytes} B");
        }
        Assert.True(allocating.Count <= 300 / 20, $"level {level}: {allocating.Count} of 300 frames allocate: " + string.Join(", ", allocating.Take(20)));
        Assert.Equal(0, run.engine.Log.ErrorCount);
    }
}
