/*
 * Rebuilds the frame's draw list from the registered cameras, lights, renderers and particle
 * systems. OnDraw calls Build, which empties the list, collects cameras and lighting, then turns
 * the active renderers into mesh, shadow and line draws. Lighting has to come before the
 * renderers, since AddMesh and AddSkinned read it to decide on blob shadows. Destroyed cameras,
 * lights and renderers are dropped from their lists as the loops meet them; inactive ones are
 * skipped but kept.
 */
namespace Cleave.Engine.Rendering;

public sealed partial class RenderingModule
{
    public override void OnDraw()
    {
        if (!buildDrawList) return;
        using var _ = FrameProfiler.Measure(engine.Profiler, EngineProfile.DrawList);
        Build(engine.Clock.frameCount);
    }

    /// <summary>Fills the draw list; skinned meshes are posed once per <paramref name="frame"/> number.</summary>
    internal void Build(int frame)
    {
        var list = drawList;
        list.Clear();
        // AddSkinned passes this number on to PoseForDrawing, so it must be set before the
        // renderer loop.
        list.frame = frame;
        CollectCameras(list);
        CollectLight(list);
        for (int i = 0; i < rendererList.Count; i++)
        {
            var r = rendererList[i];
            // Stepping back makes up for the shift: after index 3 is removed, the old index 4 sits
            // at 3 and is visited next.
            if (!r) { rendererList.RemoveAt(i--); continue; }
            if (!r.isActiveAndEnabled) continue;
            switch (r)
            {
                case MeshRenderer mr: AddMesh(list, mr); break;
                case SkinnedMeshRenderer sr: AddSkinned(list, sr); break;
                case LineRenderer lr: AddLine(list, lr); break;
            }
        }
        for (int i = 0; i < particleList.Count; i++)
        {
            var p = particleList[i];
            // Destroyed systems are only passed over here, not taken off the list as renderers
            // are.
            if (p && p.gameObject.activeInHierarchy) p.AppendQuads(list.particles);
        }
        if (drawPhysicsDebug) AddPhysicsDebug(list);
        float now = engine.Clock.time;
        for (int i = 0; i < pendingDebug.Count; i++)
        {
            // Added before the expiry test, so a line whose time has already run out is still
            // shown once.
            list.debugLines.Add(pendingDebug[i].line);
            if (pendingDebug[i].until <= now) pendingDebug.RemoveAt(i--);
        }
    }

    // Kept apart so that the closure is only allocated when the debug view is on.
    private void AddPhysicsDebug(DrawList list) =>
        engine.GetModule<Physics.PhysicsWorld>()?.DrawDebug((a, b, c) => list.debugLines.Add(new DebugLineDraw { from = a, to = b, color = c }));

    private void CollectCameras(DrawList list)
    {
        for (int i = 0; i < cameraList.Count; i++)
        {
            var c = cameraList[i];
            if (!c) { cameraList.RemoveAt(i--); continue; }
            if (!c.isActiveAndEnabled) continue;
            var t = c.transform;
            list.cameras.Add(new CameraView
            {
                camera = c,
                position = t.position,
                rotation = t.rotation,
                worldToCamera = c.worldToCameraMatrix,
                fieldOfView = c.fieldOfView,
                near = c.nearClipPlane,
                far = c.farClipPlane,
                aspect = c.aspect,
                clearFlags = c.clearFlags,
                backgroundColor = c.backgroundColor,
                target = c.targetTexture,
                cullingMask = c.cullingMask,
            });
        }
        // Render-texture cameras first, so that window cameras can show their pictures in the same frame.
        list.cameras.Sort(static (a, b) =>
        {
            // Cameras with a texture target rank 0, window cameras 1, and depth decides within a
            // rank. List.Sort isn't stable, so cameras of equal rank and depth have no guaranteed
            // order.
            int ta = a.target is null ? 1 : 0, tb = b.target is null ? 1 : 0;
            return ta != tb ? ta.CompareTo(tb) : a.camera.depth.CompareTo(b.camera.depth);
        });
    }

    private void CollectLight(DrawList list)
    {
        // Without an active directional light these values stand: a black light pointing down,
        // which leaves the ambient part. The fog end is kept past its start, so 50 and 50 become
        // 50 and 50.001 and the range isn't empty.
        var lighting = new SceneLighting
        {
            direction = -Vector3.UnitY,
            color = Color.black,
            ambient = ambientLight,
            sky = skyColor,
            fog = fog,
            fogColor = fogColor,
            fogStart = fogStartDistance,
            fogEnd = Math.Max(fogEndDistance, fogStartDistance + 1e-3f),
        };
        for (int i = 0; i < lightList.Count; i++)
        {
            var l = lightList[i];
            if (!l) { lightList.RemoveAt(i--); continue; }
            // The first active directional light in list order wins; the break below ignores later
            // ones.
            if (!l.isActiveAndEnabled || l.type != LightType.Directional) continue;
            lighting.direction = Vector3.Normalize(l.transform.forward);
            lighting.color = l.color * l.intensity;
            // Alpha is set to 1 whatever the multiplication by intensity made of it.
            lighting.color.a = 1f;
            lighting.blobShadows = l.shadows != LightShadows.None;
            lighting.shadowStrength = l.shadowStrength;
            break;
        }
        list.lighting = lighting;
    }

    private static void AddMesh(DrawList list, MeshRenderer r)
    {
        var mesh = r.meshFilter?.sharedMesh;
        if (mesh is null || mesh.vertexCount == 0) return;
        var world = r.transform.localToWorldMatrix;
        AddSubmeshes(list, r, mesh, world, Renderer.TransformBounds(mesh.bounds, world));
        if (r.blobShadow && list.lighting.blobShadows) AddShadow(list, r.bounds, list.lighting.shadowStrength);
    }

    private static void AddSkinned(DrawList list, SkinnedMeshRenderer r)
    {
        Mesh? posed;
        var engine = GameEngine.CurrentOrNull;
        using (FrameProfiler.Measure(engine is null ? null : engine.Profiler, EngineProfile.Skinning)) posed = r.PoseForDrawing(list.frame);
        if (posed is null) return;
        list.skinnedRendererCount++;
        // The identity matrix means the posed vertices are drawn where they are; applying the
        // object's matrix here would move them again.
        AddSubmeshes(list, r, posed, Matrix4x4.Identity, r.bounds);
        if (r.blobShadow && list.lighting.blobShadows) AddShadow(list, r.bounds, list.lighting.shadowStrength);
    }

    /// <summary>
    /// The shadow lies 0.02 above the bottom of the box and follows its wider side: extents of 0.5
    /// and 1 give a radius of 0.9, while 0.1 on both sides gives 0.09, raised to 0.15.
    /// </summary>
    private static void AddShadow(DrawList list, Bounds b, float strength) =>
        list.shadows.Add(new BlobShadowDraw
        {
            center = new Vector3(b.center.X, b.min.Y + 0.02f, b.center.Z),
            radius = MathF.Max(0.15f, MathF.Max(b.extents.X, b.extents.Z) * 0.9f),
            strength = strength,
        });

    private static void AddSubmeshes(DrawList list, Renderer r, Mesh mesh, Matrix4x4 world, Bounds bounds)
    {
        var block = r.propertyBlock;
        // A submesh needs a material slot to be drawn: three submeshes with two materials give two
        // draws at most.
        int n = Math.Min(mesh.subMeshCount, r.materialCount);
        int layer = r.gameObject.layer;
        for (int s = 0; s < n; s++)
        {
            var m = r.GetSharedMaterial(s);
            if (m is null || mesh.GetIndexSpan(s).Length == 0) continue;
            var draw = new MeshDraw
            {
                mesh = mesh,
                submesh = s,
                material = m,
                world = world,
                bounds = bounds,
                color = m.color,
                emission = m.emissionColor,
                texture = m.mainTexture,
                textureOffset = m.mainTextureOffset,
                textureScale = m.mainTextureScale,
                shading = m.shadingStyle,
                transparent = m.isTransparent,
                doubleSided = m.doubleSided,
                layer = layer,
            };
            // Overrides go into this draw alone, so a material shared with other renderers keeps
            // its values. They apply to each submesh drawn, while shading and transparency still
            // come from the material.
            if (block is not null)
            {
                if (block.TryGetColor(Material.ColorProperty, out var c)) draw.color = c;
                if (block.TryGetColor(Material.EmissionProperty, out var e)) draw.emission = e;
                if (block.HasTexture(Material.MainTextureProperty)) draw.texture = block.GetTexture(Material.MainTextureProperty);
            }
            list.meshes.Add(draw);
        }
    }

    private static void AddLine(DrawList list, LineRenderer r)
    {
        var pts = r.pointSpan;
        if (pts.Length < 2) return;
        // Lines share one point list, so the start is read before adding: with 5 points already
        // there, a line of 3 gets first 5 and count 3.
        int first = list.linePoints.Count;
        if (r.useWorldSpace) foreach (var p in pts) list.linePoints.Add(p);
        else
        {
            var m = r.transform.localToWorldMatrix;
            foreach (var p in pts) list.linePoints.Add(Vector3.Transform(p, m));
        }
        list.lines.Add(new LineDraw
        {
            first = first,
            count = pts.Length,
            startWidth = r.startWidth * r.widthMultiplier,
            endWidth = r.endWidth * r.widthMultiplier,
            startColor = r.startColor,
            endColor = r.endColor,
            loop = r.loop,
            layer = r.gameObject.layer,
        });
    }
}
