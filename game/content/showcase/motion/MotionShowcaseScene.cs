using Cleave.Engine.Physics;
using Cleave.Engine.Rendering;
using Cleave.Engine.Rendering.Procedural;

namespace Cleave.Game.Content.Showcase.Motion;

/// <summary>
/// The "motion" scene: the moving parts of the engine side by side under one camera. In the middle a humanoid
/// plays every shared clip in turn; on the left a puppet stands, dies and collapses as a ragdoll, and a gem rides
/// a Bezier loop; on the right a board of cubes shows the tween eases; at the back a fighter runs its rounds on a
/// navigation grid baked from the floor and two crates, with the grid and its path drawn as debug lines; in the
/// corner a screen button presses itself through its animator.
/// </summary>
public static class MotionShowcaseScene
{
    public const string Name = "motion";

    /// <summary>Physics layer of the walkable floor.</summary>
    public const int GroundLayer = 8;

    /// <summary>Physics layer of the crates the navigation grid is cut around.</summary>
    public const int ObstacleLayer = 9;

    public static void Register(GameEngine engine) => engine.Scenes.AddNamed(Name, Build);

    public static void Build(Scene scene)
    {
        RenderSettings.ambientLight = new Color(0.44f, 0.46f, 0.52f);
        RenderSettings.skyColor = new Color(0.3f, 0.5f, 0.82f);

        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = 50f;
        camera.backgroundColor = new Color(0.78f, 0.86f, 0.95f);
        cam.transform.position = new Vector3(0f, 5.0f, -7.4f);
        cam.transform.LookAt(new Vector3(0f, 0.9f, 3.0f));

        var sun = new GameObject("Sun");
        var light = sun.AddComponent<Light>();
        light.color = new Color(1f, 0.96f, 0.88f);
        light.intensity = 1.05f;
        sun.transform.rotation = Quaternion.Euler(50f, -30f, 0f);

        // The visible floor and, under it, the slab the physics and the navigation bake stand on.
        ProceduralModels.CreateFloorTile("Floor", 30f, 30f, new Color32(108, 150, 92, 255), new Color32(96, 136, 82, 255));
        var slab = new GameObject("Ground") { layer = GroundLayer };
        slab.transform.position = new Vector3(0f, -0.5f, 0f);
        slab.AddComponent<BoxCollider>().size = new Vector3(30f, 1f, 30f);

        var ui = MotionShowcaseUi.Build();

        MotionShowcaseClips.Create(new Vector3(0f, 0f, 0f), ui);
        MotionShowcasePuppet.Create(new Vector3(-2.6f, 0f, -0.3f), ui);
        MotionShowcasePath.Create(ui);
        MotionShowcaseTweens.Create(new Vector3(1.5f, 0.45f, 1.4f), Quaternion.Euler(0f, 14f, 0f), ui);
        MotionShowcaseNav.Create(ui);
        MotionShowcaseButton.Create(ui);
    }
}
