/*
 * Covers how renderers hold materials and how these reach the draw list. Reading `material`,
 * `materials` or `GetMaterial` gives a renderer its own copy and puts it in the slot, while
 * `sharedMaterial` and `GetSharedMaterial` return whatever the slot holds without copying. The
 * order of reads therefore matters in these tests: once a copy is made, the shared getters return
 * the copy. Property blocks are the other route to a per-renderer colour, and they leave the
 * material shared.
 */
using Cleave.Engine.Rendering;
using static Cleave.Engine.Tests.Rendering.RendererFixture;

namespace Cleave.Engine.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void A_renderers_own_material_is_a_named_copy_made_once_and_the_shared_one_is_untouched()
    {
        using var host = new HeadlessHost();
        var shared = new Material("Paint") { color = Color.red };
        MeshRenderer a = null!, b = null!;
        host.Load(_ => { a = Cube("A", shared); b = Cube("B", shared); });
        // This first read makes the copy and stores it in the slot, which is why `sharedMaterial`
        // returns the same object below.
        var mine = a.material!;
        Assert.Equal("Paint (Instance)", mine.name);
        Assert.NotSame(shared, mine);
        Assert.Same(mine, a.material);
        Assert.Same(mine, a.sharedMaterial);
        mine.color = Color.blue;
        Assert.Equal(Color.red, shared.color);
        Assert.Same(shared, b.sharedMaterial);
        Assert.NotSame(mine, b.material);
        // B's copy is made only now, after A's was painted blue. It is red because it is taken
        // from the shared material.
        Assert.Equal(Color.red, b.material!.color);
    }

    [Fact]
    public void Materials_gives_copies_of_every_slot_and_setting_a_shared_material_ends_the_copy()
    {
        using var host = new HeadlessHost();
        var m0 = new Material("M0");
        var m1 = new Material("M1");
        MeshRenderer r = null!;
        host.Load(_ => r = Cube("R", m0, m1));
        var copies = r.materials;
        Assert.Equal(["M0 (Instance)", "M1 (Instance)"], copies.Select(m => m!.name));
        // A second read must hand back the copies already made, or changes written to the first
        // set would be lost.
        Assert.Same(copies[1], r.materials[1]);
        // Assigning a shared material replaces the copy in the slot, so the next read of
        // `material` starts again from `m0`. That is why the name ends in one "(Instance)" and not
        // two.
        r.sharedMaterial = m0;
        Assert.Same(m0, r.sharedMaterial);
        Assert.Equal("M0 (Instance)", r.material!.name);
    }

    [Fact]
    public void GetMaterial_gives_one_slots_own_copy_the_same_one_materials_gives()
    {
        using var host = new HeadlessHost();
        var m0 = new Material("M0");
        var m1 = new Material("M1");
        MeshRenderer r = null!;
        host.Load(_ => r = Cube("R", m0, m1));
        var second = r.GetMaterial(1)!;
        Assert.Equal("M1 (Instance)", second.name);
        // Only the slot asked for was copied: slot 0 still holds the shared `m0`.
        Assert.Same(m0, r.GetSharedMaterial(0));
        Assert.Same(second, r.materials[1]);
        Assert.Same(second, r.GetMaterial(1));
        // The renderer has slots 0 and 1. An index past the end or below zero gives null instead
        // of throwing.
        Assert.Null(r.GetMaterial(2));
        Assert.Null(r.GetMaterial(-1));
        Assert.Equal(Color.white, m1.color);
    }

    [Fact]
    public void Named_properties_and_the_main_texture_offset_live_on_the_material()
    {
        var m = new Material("M");
        Assert.True(m.HasProperty("_Color"));
        Assert.True(m.HasProperty("_EmissionColor"));
        Assert.True(m.HasProperty("_MainTex"));
        Assert.False(m.HasProperty("_Glow"));
        // Setting a value under a name the material did not know adds the property, so
        // `HasProperty` turns from false to true.
        m.SetFloat("_Glow", 2f);
        Assert.True(m.HasProperty("_Glow"));
        Assert.Equal(2f, m.GetFloat("_Glow"));
        m.SetColor("_EmissionColor", Color.green);
        // The named property and the C# property are two ways to one value. The same holds for
        // "_MainTex" and `mainTextureOffset` below.
        Assert.Equal(Color.green, m.emissionColor);
        m.mainTextureOffset = new Vector2(0.25f, 0);
        Assert.Equal(new Vector2(0.25f, 0), m.GetTextureOffset("_MainTex"));
        var copy = new Material(m);
        // The copy constructor takes over the values but shares no state: clearing the copy's
        // offset leaves the source at 0.25.
        copy.mainTextureOffset = Vector2.Zero;
        Assert.Equal(new Vector2(0.25f, 0), m.mainTextureOffset);
        Assert.Equal(Color.green, copy.emissionColor);
    }

    [Fact]
    public void A_property_block_colour_overrides_the_drawn_colour_without_touching_the_material()
    {
        using var host = new HeadlessHost();
        var shared = new Material("Cross") { color = Color.red };
        MeshRenderer a = null!, b = null!;
        host.Load(_ =>
        {
            new GameObject("Cam").AddComponent<Camera>();
            a = Cube("A", shared);
            b = Cube("B", shared);
        });
        var block = new MaterialPropertyBlock();
        block.SetColor("_Color", Color.green);
        a.SetPropertyBlock(block);
        block.SetColor("_Color", Color.blue);
        host.Step();
        var draws = RenderingModule.Of(host.Engine).drawList.meshes;
        // The block was copied when set: the later change to it does not reach the renderer.
        Assert.Equal([Color.green, Color.red], draws.Select(d => d.color));
        // The override travels in the draw's own `color`. Both draws still refer to the shared
        // material, so using a block makes no copy of it.
        Assert.All(draws, d => Assert.Same(shared, d.material));
        Assert.Equal(Color.red, shared.color);

        var read = new MaterialPropertyBlock();
        // Fills the caller's block with the renderer's values. It returns green, the value held
        // when the block was set, although `block` itself is blue by now.
        a.GetPropertyBlock(read);
        Assert.Equal(Color.green, read.GetColor("_Color"));
        a.SetPropertyBlock(null);
        Assert.False(a.HasPropertyBlock());
        // `read` still holds green from the earlier call. Reading from a renderer without a block
        // must empty it, not leave the old values.
        a.GetPropertyBlock(read);
        Assert.True(read.isEmpty);
    }

    [Fact]
    public void Disabled_and_inactive_renderers_are_not_drawn_and_submeshes_pair_with_materials()
    {
        using var host = new HeadlessHost();
        MeshRenderer a = null!, b = null!;
        host.Load(_ =>
        {
            a = Cube("A", new Material("A"));
            b = Cube("B", new Material("B"));
            // Three boxes in three submeshes, one material each.
            var builder = new Engine.Rendering.Procedural.MeshBuilder();
            for (int i = 0; i < 3; i++)
            {
                // Selects the submesh that the next box goes into, so box i ends up in submesh i.
                builder.submesh = i;
                Engine.Rendering.Procedural.ProceduralMeshes.AddBox(builder, new Vector3(i, 0, 0), new Vector3(0.5f), Quaternion.Identity);
            }
            var parts = Engine.Rendering.Procedural.ProceduralModels.CreateMeshObject("Parts", builder.ToMesh("Parts"), null,
                new Material("First"), new Material("Second"), new Material("Third"));
            parts.transform.position = new Vector3(3, 0, 0);
        });
        a.enabled = false;
        // Two separate ways to hide a renderer: A has its component disabled, B its whole object
        // made inactive.
        b.gameObject.SetActive(false);
        host.Step();
        var draws = RenderingModule.Of(host.Engine).drawList.meshes;
        Assert.Equal(["First", "Second", "Third"], draws.Select(d => d.material.name));
        // Each submesh is a draw of its own and takes the material at the same index: 0 with
        // First, 1 with Second, 2 with Third.
        Assert.Equal([0, 1, 2], draws.Select(d => d.submesh));
        a.enabled = true;
        host.Step();
        // Three submesh draws plus A make 4. B is still inactive.
        Assert.Equal(4, RenderingModule.Of(host.Engine).drawList.meshes.Count);
    }

    [Fact]
    public void An_instantiated_renderer_shares_the_mesh_and_materials_but_makes_its_own_instance()
    {
        using var host = new HeadlessHost();
        var shared = new Material("S");
        MeshRenderer a = null!;
        host.Load(_ => a = Cube("A", shared));
        var clone = EngineObject.Instantiate(a.gameObject).GetComponent<MeshRenderer>()!;
        Assert.Same(shared, clone.sharedMaterial);
        Assert.Same(a.meshFilter!.sharedMesh, clone.meshFilter!.sharedMesh);
        // Must stay last: reading `material` puts a copy in the slot, after which the
        // `sharedMaterial` check above would no longer find the shared one.
        Assert.NotSame(a.material, clone.material);
    }
}
