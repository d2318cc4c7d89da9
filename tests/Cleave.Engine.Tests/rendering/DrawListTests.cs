/*
 * Checks what a frame hands to drawing: lights, fog, mesh draws, blob shadows and lines, all read
 * from the rendering module's draw list. A test builds its scene in the callback given to `Load`,
 * runs a frame with `Step`, then reads the list through `RenderingModule.Of(host.Engine)`. A
 * change to the scene shows in the list after a further `Step`, so the tests step again before
 * they check the effect. Some tests hold one list reference across steps and see its contents
 * change, which relies on the module refilling the same object.
 */
using Cleave.Engine.Rendering;
using Cleave.Engine.Rendering.Procedural;

namespace Cleave.Engine.Tests.Rendering;

public class DrawListTests
{
    [Fact]
    public void Lighting_comes_from_the_first_enabled_directional_light_and_the_scene_ambient()
    {
        using var host = new HeadlessHost();
        // Assigned inside the `Load` callback, which has run by the time `Load` returns, so the
        // `null!` start values are not seen by the checks.
        Light off = null!, on = null!;
        host.Load(_ =>
        {
            RenderSettings.ambientLight = new Color(0.1f, 0.2f, 0.3f);
            off = new GameObject("Off").AddComponent<Light>();
            // The disabled light is created before the enabled one, so a search that took the
            // first light without looking at `enabled` would pick the wrong one.
            off.enabled = false;
            on = new GameObject("On").AddComponent<Light>();
            on.color = new Color(1f, 0.5f, 0.25f);
            on.intensity = 2f;
            // A quarter turn about x takes the light's forward axis from +Z to straight down,
            // which is the -Y direction expected below.
            on.transform.rotation = Quaternion.Euler(90f, 0f, 0f);
        });
        host.Step();
        var l = RenderingModule.Of(host.Engine).drawList.lighting;
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f), l.ambient);
        // The list holds colour times intensity: (1, 0.5, 0.25) × 2 = (2, 1, 0.5). The red channel
        // passes 1, so the product must not be clamped.
        Assert.Equal(new Color(2f, 1f, 0.5f), l.color);
        Assert.True(Vector3.Distance(-Vector3.UnitY, l.direction) < 1e-5f, $"{l.direction}");
        // With this object inactive and the other light still disabled no light is left, and the
        // list reports black instead of keeping the last colour.
        on.gameObject.SetActive(false);
        host.Step();
        Assert.Equal(Color.black, RenderingModule.Of(host.Engine).drawList.lighting.color);
    }

    [Theory]
    [InlineData(20f, 90f, 20f, 90f)]
    // An end before the start would divide by a negative range: the fog keeps a range of its own.
    [InlineData(50f, 10f, 50f, 50.001f)]
    public void The_scene_fog_reaches_the_draw_list_with_a_usable_range(float start, float end, float drawnStart, float drawnEnd)
    {
        using var host = new HeadlessHost();
        host.Load(_ =>
        {
            RenderSettings.fog = true;
            RenderSettings.fogColor = new Color(0.2f, 0.3f, 0.4f);
            RenderSettings.fogStartDistance = start;
            RenderSettings.fogEndDistance = end;
        });
        host.Step();
        var l = RenderingModule.Of(host.Engine).drawList.lighting;
        Assert.True(l.fog);
        Assert.Equal(new Color(0.2f, 0.3f, 0.4f), l.fogColor);
        Assert.Equal(drawnStart, l.fogStart, 3);
        // Three decimals are enough to tell 50.001 from 50, so the second case fails if the end
        // merely collapses onto the start.
        Assert.Equal(drawnEnd, l.fogEnd, 3);
        RenderSettings.fog = false;
        host.Step();
        Assert.False(RenderingModule.Of(host.Engine).drawList.lighting.fog);
    }

    [Fact]
    public void Each_draw_carries_the_world_box_of_what_it_draws_posed_meshes_their_pose()
    {
        using var host = new HeadlessHost();
        MeshRenderer crate = null!;
        GameObject hero = null!;
        host.Load(_ =>
        {
            crate = RendererFixture.Cube("Crate", new Material("Wood"));
            crate.transform.SetPositionAndRotation(new Vector3(-6f, 1f, 4f), Quaternion.Euler(0f, 45f, 0f));
            crate.transform.localScale = new Vector3(2f, 1f, 2f);
            hero = HumanoidModel.Create("Hero");
            hero.transform.position = new Vector3(20f, 0f, 30f);
        });
        host.Step();
        var meshes = RenderingModule.Of(host.Engine).drawList.meshes;
        var crateMesh = crate.GetComponent<MeshFilter>()!.sharedMesh;
        // The crate's draw is found by its mesh, so this also requires that no part of the hero is
        // drawn with that same mesh.
        var box = Assert.Single(meshes, d => d.mesh == crateMesh).bounds;
        Assert.True(Vector3.Distance(new Vector3(-6f, 1f, 4f), box.center) < 1e-4f, $"{box.center}");
        // A 2×1×2 box turned 45° about y spans 2√2 across x and z.
        Assert.True(Vector3.Distance(new Vector3(2f * MathF.Sqrt(2f), 1f, 2f * MathF.Sqrt(2f)), box.size) < 1e-4f, $"{box.size}");

        // The posed mesh is drawn with an identity matrix and keeps its rest-pose bounds round the origin; the
        // draw's box is where the figure stands now, and follows it.
        var posed = meshes.Where(d => d.world.IsIdentity).ToList();
        Assert.NotEmpty(posed);
        foreach (var d in posed)
        {
            // The ranges bracket a figure standing at (20, 0, 30) with its feet near the ground. A
            // box left round the origin would miss the x and z ranges by far.
            Assert.InRange(d.bounds.center.X, 19f, 21f);
            Assert.InRange(d.bounds.center.Z, 29f, 31f);
            Assert.InRange(d.bounds.min.Y, -0.1f, 0.3f);
            Assert.InRange(d.bounds.size.Y, 1.2f, 2.2f);
        }
        hero.transform.position = new Vector3(-20f, 0f, 30f);
        // The boxes belong to the frame that was drawn, so the move is visible in them only after
        // this step.
        host.Step();
        foreach (var d in RenderingModule.Of(host.Engine).drawList.meshes.Where(d => d.world.IsIdentity))
            Assert.InRange(d.bounds.center.X, -21f, -19f);
    }

    [Fact]
    public void Blob_shadows_lie_under_characters_while_the_light_casts_them()
    {
        using var host = new HeadlessHost();
        Light sun = null!;
        GameObject hero = null!;
        host.Load(_ =>
        {
            sun = new GameObject("Sun").AddComponent<Light>();
            hero = HumanoidModel.Create("Hero");
            hero.transform.position = new Vector3(2f, 0f, 5f);
        });
        host.Step();
        // The light's `shadows` setting is untouched here, so this relies on its default casting
        // them. `Single` also demands one blob for the whole figure, not one per body part.
        var shadow = Assert.Single(RenderingModule.Of(host.Engine).drawList.shadows);
        Assert.Equal(2f, shadow.center.X, 1);
        Assert.Equal(5f, shadow.center.Z, 1);
        // The blob lies at ground height, with a few centimetres of leeway, and not at the height
        // of the figure's middle.
        Assert.InRange(shadow.center.Y, -0.05f, 0.08f);
        Assert.InRange(shadow.radius, 0.15f, 0.6f);
        sun.shadows = LightShadows.None;
        host.Step();
        Assert.Empty(RenderingModule.Of(host.Engine).drawList.shadows);
    }

    [Fact]
    public void Line_points_reach_the_list_in_world_space_with_widths_and_colours()
    {
        using var host = new HeadlessHost();
        LineRenderer line = null!;
        host.Load(_ =>
        {
            line = new GameObject("Line").AddComponent<LineRenderer>();
            line.transform.position = new Vector3(0, 1, 0);
            // With world space off the points are relative to the transform, so each gains its (0,
            // 1, 0) offset on the way to the list: (1, 0, 1) becomes (1, 1, 1).
            line.useWorldSpace = false;
            line.SetPositions([Vector3.Zero, Vector3.UnitX, new Vector3(1, 0, 1)]);
            line.startWidth = 0.2f;
            line.endWidth = 0.1f;
            line.widthMultiplier = 2f;
            line.startColor = Color.red;
            line.endColor = Color.blue;
        });
        host.Step();
        var list = RenderingModule.Of(host.Engine).drawList;
        var d = Assert.Single(list.lines);
        // Points are kept in one `linePoints` store, and a line draw names its own slice of it by
        // `first` and `count`.
        Assert.Equal([new Vector3(0, 1, 0), new Vector3(1, 1, 0), new Vector3(1, 1, 1)], list.linePoints.Skip(d.first).Take(d.count));
        // Widths arrive already multiplied: 0.2 × 2 = 0.4 at the start and 0.1 × 2 = 0.2 at the
        // end.
        Assert.Equal(0.4f, d.startWidth, 5);
        Assert.Equal(0.2f, d.endWidth, 5);
        Assert.Equal(Color.red, d.startColor);
        // The renderer's bounds are in world space too, and span the points alone: the line's
        // width adds nothing to the corner.
        Assert.Equal(new Vector3(1, 1, 1), line.bounds.max);
        // A single point makes no segment, so the line gets no entry at all rather than an empty
        // one.
        line.positionCount = 1;
        host.Step();
        Assert.Empty(list.lines);
    }

    [Fact]
    public void Destroyed_renderers_leave_the_list_and_instantiated_ones_join_it()
    {
        using var host = new HeadlessHost();
        GameObject rock = null!;
        host.Load(_ => rock = ProceduralModels.CreateRock());
        host.Step();
        var list = RenderingModule.Of(host.Engine).drawList;
        Assert.Single(list.meshes);
        // Cloned after loading, so the copy has to join the draws while the scene is already
        // running.
        var copy = EngineObject.Instantiate(rock);
        copy.transform.position = new Vector3(5, 0, 0);
        host.Step();
        Assert.Equal(2, list.meshes.Count);
        Assert.Contains(list.meshes, m => m.world.Translation == new Vector3(5, 0, 0));
        EngineObject.Destroy(rock);
        host.Step(2);
        // One draw remains, and its position shows that it is the copy and not the destroyed rock.
        Assert.Equal(new Vector3(5, 0, 0), Assert.Single(list.meshes).world.Translation);
    }
}
