using BenchmarkDotNet.Attributes;
using Cleave.Engine.Rendering;
using Cleave.Game.Content.Showcase;

namespace Cleave.Bench.Rendering;

/// <summary>
/// CPU side of drawing: skinning one humanoid (1 renderer, every vertex and normal) and building the frame's draw
/// list for a level's worth of content (12 skinned characters and 40 props), which includes skinning all 12.
/// </summary>
[MemoryDiagnoser]
public class RenderingBenchmarks
{
    private HeadlessHost host = null!;
    private RenderingModule rendering = null!;
    private SkinnedMeshRenderer one = null!;
    private int frame = 1_000;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        host.Load(s => ShowcaseCrowdScene.Build(s, 12, 40));
        host.Step(30);
        rendering = RenderingModule.Of(host.Engine);
        one = EngineObject.FindObjectOfType<SkinnedMeshRenderer>()!;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>Skins one character's body for a new frame.</summary>
    [Benchmark]
    public int SkinOneCharacter() => one.PoseForDrawing(++frame)!.vertexCount;

    /// <summary>The whole draw list of 12 characters (all skinned again) and 40 props.</summary>
    [Benchmark]
    public int DrawList12Characters40Props()
    {
        rendering.Build(++frame);
        return rendering.drawList.meshes.Count;
    }

    /// <summary>One headless frame of the same scene: behaviours posing the bones, then the draw list.</summary>
    [Benchmark]
    public void HeadlessFrame12Characters40Props() => host.Step();
}
