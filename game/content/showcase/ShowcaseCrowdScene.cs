/*
 * Registers two scene builders under names and lets both run through one Build method that differs
 * by its counts. Build sets the ambient light, camera, sun and floor, then lays out characters in
 * rows and props in rings around them. Each character gets a ShowcasePoser with its own phase, so
 * the crowd keeps moving without further control from here. Prop meshes and the rock and crate
 * materials are created once, before the loop that hands them out.
 */
using Cleave.Engine.Rendering;
using Cleave.Engine.Rendering.Procedural;
using Cleave.Game.Content.Models;

namespace Cleave.Game.Content.Showcase;

/// <summary>
/// Load scenes for measuring the drawing: "showcase-level" holds a level's worth of content (12 moving skinned
/// characters and 40 props), "showcase-50" holds 50 characters and the same props.
/// </summary>
public static class ShowcaseCrowdScene
{
    public static void Register(GameEngine engine)
    {
        engine.Scenes.AddNamed("showcase-level", s => Build(s, 12, 40));
        engine.Scenes.AddNamed("showcase-50", s => Build(s, 50, 40));
    }

    /// <summary>A floor, the sun, a camera over the scene, <paramref name="characters"/> posing humanoids in a grid and <paramref name="props"/> props around them.</summary>
    public static void Build(Scene scene, int characters, int props)
    {
        RenderSettings.ambientLight = new Color(0.42f, 0.44f, 0.5f);
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = 55f;
        cam.transform.position = new Vector3(0f, 9f, -14f);
        cam.transform.LookAt(new Vector3(0f, 0.5f, 3f));
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.transform.rotation = Quaternion.Euler(50f, -30f, 0f);
        ProceduralModels.CreateFloorTile("Floor", 40f, 40f, new Color32(108, 150, 92, 255), new Color32(96, 136, 82, 255));

        // Makes the grid wider than deep: 12 characters give ceil(4.38) = 5 columns, in rows of 5,
        // 5 and 2. Zero characters give zero columns, which is harmless because the loop with the
        // modulo then never runs.
        int columns = (int)MathF.Ceiling(MathF.Sqrt(characters * 1.6f));
        for (int i = 0; i < characters; i++)
        {
            // Subtracting half of (columns - 1) centres the grid on x = 0, so 5 columns span -3.2
            // to 3.2. The integer division yields the row.
            float x = (i % columns - (columns - 1) * 0.5f) * 1.6f, z = (i / columns) * 1.8f;
            var c = i % 2 == 0
                ? HumanoidModel.Create("Character " + i)
                : HumanoidModel.Create("--Enemy-- " + i, new Color(0.75f, 0.55f, 0.42f), new Color(0.7f, 0.16f, 0.14f), new Color(0.12f, 0.1f, 0.1f));
            c.transform.SetPositionAndRotation(new Vector3(x, 0f, z), Quaternion.Euler(0f, 180f, 0f));
            // At the poser's default 0.6 loops per second, 0.37 seconds puts neighbours about 0.22
            // of a loop apart.
            c.AddComponent<ShowcasePoser>().phase = i * 0.37f;
        }

        var rockMat = ProceduralModels.CreateMaterial("Rock", new Color(0.5f, 0.47f, 0.44f));
        var crate = ProceduralModels.CreateMaterial("Crate", new Color(0.6f, 0.42f, 0.22f));
        Mesh[] rocks = [ProceduralMeshes.Rock(0.5f, 1), ProceduralMeshes.Rock(0.6f, 2), ProceduralMeshes.Rock(0.4f, 3)];
        var box = ProceduralMeshes.Box(new Vector3(0.8f, 0.8f, 0.8f));
        for (int i = 0; i < props; i++)
        {
            // The cast keeps the division fractional; in integers every angle would be zero. With
            // 40 props the step is 9 degrees, and the radius cycles through 9, 10.5 and 12.
            float a = i / (float)props * MathF.Tau, r = 9f + (i % 3) * 1.5f;
            var p = new Vector3(MathF.Cos(a) * r, 0.4f, 6f + MathF.Sin(a) * r);
            GameObject go = (i % 4) switch
            {
                0 => ProceduralModels.CreateMeshObject("Rock " + i, rocks[i % 3], null, rockMat),
                1 => ProceduralModels.CreateMeshObject("Crate " + i, box, null, crate),
                2 => PropModels.CreateGem("Gem " + i),
                _ => PropModels.CreateSword("Sword " + i),
            };
            go.transform.position = p;
        }
    }
}
