using Cleave.Engine.Physics;
using Cleave.Engine.Rendering;
using Cleave.Engine.Tests.Rendering;
using Cleave.Game.Content.Showcase.Slicing;
using Cleave.Toolkit.Physics;

namespace Cleave.Game.Tests.Content.Showcase.Slicing;

public class SlicingSceneTests
{
    private static Mesh? MeshOf(GameObject piece) =>
        piece.GetComponentInChildren<SkinnedMeshRenderer>()?.sharedMesh ?? piece.GetComponent<MeshFilter>()?.sharedMesh;

    [Fact]
    public void The_scripted_strokes_cut_every_object_into_closed_capped_pieces_that_fall_onto_the_floor()
    {
        using var host = new HeadlessHost();
        // Cut in the frame that asks, so the run repeats exactly (worker-thread cuts land on varying frames; the
        // slicer's own tests show both paths give the same pieces).
        host.Load(scene => SlicingScene.Build(scene, asynchronous: false), SlicingScene.Name);
        host.Step(600);

        var problems = host.Engine.Log.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message).ToList();
        Assert.True(problems.Count == 0, string.Join("\n", problems));

        var demo = host.Engine.EnumerateComponents(includeInactive: false).OfType<SlicingSceneDemo>().Single();
        var cutter = host.Engine.EnumerateComponents(includeInactive: false).OfType<SlicingSceneCutter>().Single();
        Assert.Equal(demo.steps.Length, demo.Issued);
        // Every stroke found its object; one may also catch a neighbour lying under it on screen.
        Assert.True(demo.accepted.All(n => n >= 1), string.Join(",", demo.accepted));
        Assert.True(cutter.CutsMade >= demo.steps.Length, $"{cutter.CutsMade} cuts");

        var pieces = host.Engine.EnumerateComponents(includeInactive: false).OfType<VundSliceableBase>().Select(s => s.gameObject).ToList();
        foreach (var name in new[] { SlicingScene.BoxName, SlicingScene.IcosphereName, SlicingScene.TorusName, SlicingScene.FighterName })
        {
            var own = pieces.Where(p => p.name.StartsWith(name, StringComparison.Ordinal)).ToList();
            Assert.True(own.Count >= 2, $"{name}: {own.Count} pieces");
            Assert.DoesNotContain(own, p => p.name == name);
            float floorLevel = float.MaxValue;
            foreach (var piece in own)
            {
                var mesh = MeshOf(piece);
                Assert.NotNull(mesh);
                // The cap is the last submesh, drawn with the cut material.
                var renderer = piece.GetComponentInChildren<Renderer>()!;
                Assert.Contains(renderer.sharedMaterials[^1]!.name, new[] { "Prop Cut", "Flesh" });
                if (name != SlicingScene.FighterName)
                    Assert.True(ClosedMesh.ClosedFault(mesh!) is null, $"{piece.name}: {ClosedMesh.ClosedFault(mesh!)}");

                // Fallen: a body no longer held, come to rest, not through the floor.
                var body = piece.GetComponent<Rigidbody>()!;
                Assert.False(body.isKinematic, piece.name);
                // Props by their lowest vertex; the skinned fighter by its (looser) renderer bounds.
                float lowest = name == SlicingScene.FighterName
                    ? renderer.bounds.min.Y
                    : mesh!.vertices.Min(v => piece.transform.TransformPoint(v).Y);
                Assert.True(lowest >= (name == SlicingScene.FighterName ? -0.5f : -0.05f), $"{piece.name} sank to {lowest}");
                Assert.True(body.velocity.Length() < 0.5f, $"{piece.name} still moves at {body.velocity}");
                floorLevel = Math.Min(floorLevel, lowest);
                Assert.NotNull(piece.GetComponent<MeshCollider>());
            }
            // Some piece of each object came down to the floor (others may rest on top of it).
            Assert.True(floorLevel < 0.3f, $"{name}: lowest piece at {floorLevel}");
        }
        // The fighter's cut faces are flesh-coloured, the props' a contrasting colour.
        var fighterCap = pieces.First(p => p.name.StartsWith(SlicingScene.FighterName, StringComparison.Ordinal))
            .GetComponentInChildren<SkinnedMeshRenderer>()!.sharedMaterials[^1]!;
        Assert.Equal("Flesh", fighterCap.name);
    }
}
