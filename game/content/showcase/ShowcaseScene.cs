/*
 * Assembles the showcase scene from code when the engine builds the scene registered under Name.
 * Build places the camera, light, floor, characters and props, then hands over to BuildEffects for
 * particles and the line, BuildMonitor for the filmed screen, and ShowcaseUi for the screen layer.
 * Movement comes from components attached on the way: ShowcasePoser drives the characters' joints,
 * and ShowcaseMotion drives props and effects according to its kind and amount. Objects with a
 * motion are positioned before it is added, since its Start records the local position as home.
 */
using Cleave.Engine.Rendering;
using Cleave.Engine.Rendering.Procedural;
using Cleave.Game.Content.Models;

namespace Cleave.Game.Content.Showcase;

/// <summary>
/// The "showcase" scene: every procedural model, two skinned characters bending their joints, particles, a line,
/// a camera drawing into a texture shown on a screen, a floor and the sun, so each drawing piece can be seen.
/// </summary>
public static class ShowcaseScene
{
    public const string Name = "showcase";

    /// <summary>
    /// Passes Build as a callback, so registering creates no objects.
    /// </summary>
    public static void Register(GameEngine engine) => engine.Scenes.AddNamed(Name, Build);

    public static void Build(Scene scene)
    {
        SceneStage.MainCamera(new Vector3(0f, 3.0f, -7f), new Vector3(0f, 1.0f, 2f), new Color(0.78f, 0.86f, 0.95f));
        SceneStage.Lighting(new Vector3(48f, -35f, 0f));

        ProceduralModels.CreateFloorTile("Floor", 26f, 26f, new Color32(108, 150, 92, 255), new Color32(96, 136, 82, 255));

        // Two characters, facing the camera, out of step.
        var hero = HumanoidModel.Create("Hero");
        hero.transform.SetPositionAndRotation(new Vector3(-1.3f, 0f, 0.8f), Quaternion.Euler(0f, 160f, 0f));
        hero.AddComponent<ShowcasePoser>();
        var foe = HumanoidModel.Create("--Enemy-- Showcase", new Color(0.75f, 0.55f, 0.42f), new Color(0.7f, 0.16f, 0.14f), new Color(0.12f, 0.1f, 0.1f));
        foe.transform.SetPositionAndRotation(new Vector3(1.3f, 0f, 1.2f), Quaternion.Euler(0f, 200f, 0f));
        // The hero keeps phase 0, so 0.8 seconds at 0.6 loops per second puts the foe 0.48 of a
        // loop away, nearly opposite.
        foe.AddComponent<ShowcasePoser>().phase = 0.8f;
        // The path must match the bone names and nesting of the humanoid. Parenting the sword to
        // the hand makes it follow the arm that the poser bends.
        var hand = foe.transform.Find("Hips/Spine/Chest/RightUpperArm/RightLowerArm/RightHand");
        var sword = PropModels.CreateSword("Medival Sword", hand);
        // Position and rotation are local to the hand, so they are a grip offset that holds in any
        // pose.
        sword.transform.localPosition = new Vector3(0f, -0.07f, 0.01f);
        sword.transform.localRotation = Quaternion.Euler(90f, 0f, 0f);

        // A row of primitives on a low shelf.
        var grey = ProceduralModels.CreateMaterial("Primitive", new Color(0.82f, 0.8f, 0.76f));
        var accent = ProceduralModels.CreateMaterial("Accent", new Color(0.95f, 0.6f, 0.2f));
        (Mesh mesh, Material mat)[] primitives =
        [
            (ProceduralMeshes.Box(new Vector3(0.6f, 0.6f, 0.6f)), grey),
            (ProceduralMeshes.Sphere(0.35f), accent),
            (ProceduralMeshes.Icosphere(0.35f, 2), grey),
            (ProceduralMeshes.Capsule(0.22f, 0.8f, 1), accent),
            (ProceduralMeshes.Cylinder(0.28f, 0.6f), grey),
            (ProceduralMeshes.Torus(0.3f, 0.1f), accent),
        ];
        for (int i = 0; i < primitives.Length; i++)
        {
            var go = ProceduralModels.CreateMeshObject(primitives[i].mesh.name, primitives[i].mesh, null, primitives[i].mat);
            go.transform.position = new Vector3(-5.2f + i * 1.05f, 0.5f, 4.2f);
            // The kind stays at its default, Spin, the first enum value, and amount is then
            // degrees per second: from 30 for the first primitive to 80 for the sixth.
            go.AddComponent<ShowcaseMotion>().amount = 30f + 10f * i;
        }

        var rock = ProceduralModels.CreateRock("Rock", 0.7f, 3);
        rock.transform.position = new Vector3(3.6f, 0.55f, -0.3f);
        var rock2 = ProceduralModels.CreateRock("Rock", 0.45f, 8);
        rock2.transform.position = new Vector3(-3.6f, 0.35f, -1.3f);

        var gem = PropModels.CreateGem("Gem");
        gem.transform.position = new Vector3(0f, 1.1f, -1.4f);
        var bob = gem.AddComponent<ShowcaseMotion>();
        bob.kind = ShowcaseMotion.Kind.Bob;
        // The gem swings this far to either side of its home height, so it travels between 0.98
        // and 1.22.
        bob.amount = 0.12f;
        var gem2 = PropModels.CreateGem("Gem", new Color(0.35f, 0.55f, 1f));
        gem2.transform.position = new Vector3(0.6f, 0.9f, -1.2f);
        var bob2 = gem2.AddComponent<ShowcaseMotion>();
        bob2.kind = ShowcaseMotion.Kind.Bob;
        // Both gems read the same clock and rise together; the smaller amount keeps this one
        // between 0.8 and 1.0.
        bob2.amount = 0.1f;

        var start = PropModels.CreateGate("Start Line", new Color(0.2f, 0.75f, 0.3f), checkered: false, width: 7f);
        start.transform.position = new Vector3(-2.6f, 0f, 7.5f);
        var finish = PropModels.CreateGate("Finish Line", Color.white, checkered: true, width: 7f);
        finish.transform.position = new Vector3(3.2f, 0f, 10.5f);

        var door = PropModels.CreateDoor("Door");
        door.transform.SetPositionAndRotation(new Vector3(-5.2f, 0f, 1.6f), Quaternion.Euler(0f, 30f, 0f));
        // The motion goes on the first child, so the swing leaves the root's 30 degree yaw alone.
        // It overwrites the child's local rotation with a yaw between -85 and -5 degrees, and this
        // depends on the child order that CreateDoor produces.
        var swing = door.transform.GetChild(0).gameObject.AddComponent<ShowcaseMotion>();
        swing.kind = ShowcaseMotion.Kind.Door;

        var cross = PropModels.CreateCrossMarker("Cross");
        cross.transform.position = new Vector3(2.6f, 0.01f, -1.9f);
        // The marker is recoloured through a property block on it and its first child, leaving the material shared.
        var block = new MaterialPropertyBlock();
        block.SetColor(Material.ColorProperty, new Color(0.95f, 0.85f, 0.1f));
        cross.GetComponent<MeshRenderer>()!.SetPropertyBlock(block);
        // The second call relies on the marker's first child carrying a renderer of its own; both
        // get the same block and so the same colour.
        cross.transform.GetChild(0).GetComponent<MeshRenderer>()!.SetPropertyBlock(block);

        // A flip-book sign: the texture holds 6 cells side by side and the offset steps through them.
        var signMat = new Material("Flip-book")
        {
            mainTexture = Texture2D.Strip(32, 6, new Color32(40, 44, 60, 255), new Color32(255, 200, 60, 255)),
            mainTextureScale = new Vector2(1f / 6f, 1f),
            shadingStyle = ShadingStyle.Unlit,
        };
        var sign = ProceduralModels.CreateMeshObject("Flip-book", ProceduralMeshes.Box(new Vector3(0.9f, 0.9f, 0.9f)), null, signMat);
        sign.transform.SetPositionAndRotation(new Vector3(-3.2f, 0.45f, 2.6f), Quaternion.Euler(0f, -20f, 0f));
        var flip = sign.AddComponent<ShowcaseMotion>();
        flip.kind = ShowcaseMotion.Kind.FlipBook;
        // The count must agree with the 6 cells of the strip and the 1/6 texture scale. At 0.6
        // seconds the cell is (int)2.4 = 2 and the offset 2/6; a full cycle takes 1.5 seconds.
        flip.amount = 6f;

        BuildEffects();
        // Runs after the hero has been placed, because the monitor camera is aimed from the hero's
        // position at this moment and does not track it afterwards.
        BuildMonitor(hero.transform);

        ShowcaseUi.Build();
    }

    /// <summary>
    /// Creates three independent objects: a continuous spark fountain, a burst that ShowcaseMotion
    /// replays, and a line whose points ShowcaseMotion rewrites on each update.
    /// </summary>
    private static void BuildEffects()
    {
        var sparks = new GameObject("Sparks");
        // Turning -90 degrees about X points the emitter's forward axis up, so the cone sprays
        // upwards.
        sparks.transform.SetPositionAndRotation(new Vector3(3.2f, 0.05f, 1.6f), Quaternion.Euler(-90f, 0f, 0f));
        var ps = sparks.AddComponent<ParticleSystem>();
        ps.main.startLifetime = new ParticleSystem.MinMaxCurve(0.8f, 1.4f);
        ps.main.startSpeed = new ParticleSystem.MinMaxCurve(3f, 4.5f);
        ps.main.startSize = new ParticleSystem.MinMaxCurve(0.12f, 0.22f);
        ps.main.startColor = new ParticleSystem.MinMaxGradient(new Color(1f, 0.85f, 0.3f), new Color(1f, 0.5f, 0.1f));
        ps.main.gravityModifier = 0.7f;
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        // With lifetimes of 0.8 to 1.4 seconds, this rate settles at between 48 and 84 living
        // particles.
        ps.emission.rateOverTime = 60f;
        ps.shape.angle = 18f;
        ps.shape.radius = 0.1f;
        ps.colorOverLifetime.enabled = true;
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.endMultiplier = 0.3f;

        var blood = new GameObject("Burst");
        blood.transform.position = new Vector3(0f, 1.3f, -0.2f);
        var bps = blood.AddComponent<ParticleSystem>();
        // Starting is left to ShowcaseMotion, which calls Play on its first update and then about
        // every 0.9 seconds. Looping is off too, so a replay comes from that component alone.
        bps.main.playOnAwake = false;
        bps.main.loop = false;
        bps.main.duration = 0.5f;
        bps.main.startLifetime = new ParticleSystem.MinMaxCurve(0.5f, 0.9f);
        bps.main.startSpeed = new ParticleSystem.MinMaxCurve(1.5f, 3f);
        bps.main.startSize = new ParticleSystem.MinMaxCurve(0.07f, 0.14f);
        bps.main.startColor = new Color(0.8f, 0.05f, 0.05f);
        bps.main.gravityModifier = 1f;
        // The emitter is moved before each replay. In world space, particles already in flight
        // stay where they are instead of jumping along with it.
        bps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        // With no steady rate, the burst of 30 at time 0 is the whole emission of a play.
        bps.emission.rateOverTime = 0f;
        bps.emission.SetBursts([new ParticleSystem.Burst(0f, 30)]);
        bps.shape.shapeType = ParticleSystemShapeType.Sphere;
        bps.shape.radius = 0.1f;
        bps.colorOverLifetime.enabled = true;
        // The replays step sideways from home by 0, 0.8 and -0.8 in turn; amount has no effect for
        // this kind.
        blood.AddComponent<ShowcaseMotion>().kind = ShowcaseMotion.Kind.Burst;

        var wave = new GameObject("Wave");
        wave.transform.position = new Vector3(0f, 2.5f, 4f);
        var line = wave.AddComponent<LineRenderer>();
        line.useWorldSpace = false;
        // Must be at least 2, because the wave divides by the count minus one. Here 40 points
        // share a width of 4, about 0.1 apart.
        line.positionCount = 40;
        line.startWidth = 0.12f;
        line.endWidth = 0.03f;
        line.startColor = new Color(0.2f, 0.9f, 1f);
        line.endColor = new Color(0.9f, 0.2f, 1f, 0.6f);
        var motion = wave.AddComponent<ShowcaseMotion>();
        motion.kind = ShowcaseMotion.Kind.Wave;
        motion.amount = 0.35f;
    }

    /// <summary>A second camera films <paramref name="subject"/> into a texture that a screen shows.</summary>
    private static void BuildMonitor(Transform subject)
    {
        // The 4:3 picture nearly matches the 2.3 by 1.72 screen plane (1.337), so it shows without
        // visible stretching.
        var rt = new RenderTexture(320, 240, 16) { name = "Monitor" };
        var filmer = new GameObject("Monitor Camera");
        var cam = filmer.AddComponent<Camera>();
        // Sends this camera's picture into the texture; the screen material below reads the same
        // object, which is the whole link between them.
        cam.targetTexture = rt;
        cam.fieldOfView = 40f;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = new Color(0.12f, 0.13f, 0.17f);
        // For a hero at (-1.3, 0, 0.8) the camera stands at (-3.5, 1.8, -0.7) and looks at a point
        // 1.1 above the hero's origin.
        filmer.transform.position = subject.position + new Vector3(-2.2f, 1.8f, -1.5f);
        filmer.transform.LookAt(subject.position + new Vector3(0f, 1.1f, 0f));

        var frame = ProceduralModels.CreateMeshObject("Monitor Frame", ProceduralMeshes.Box(new Vector3(2.5f, 1.95f, 0.12f)), null,
            ProceduralModels.CreateMaterial("Monitor Frame", new Color(0.16f, 0.16f, 0.18f)));
        frame.transform.SetPositionAndRotation(new Vector3(4.6f, 1.9f, 3.6f), Quaternion.Euler(0f, 25f, 0f));
        var stand = ProceduralModels.CreateMeshObject("Monitor Stand", ProceduralMeshes.Cylinder(0.08f, 1f), frame.transform,
            ProceduralModels.CreateMaterial("Monitor Stand", new Color(0.3f, 0.3f, 0.32f)));
        // Stand and screen are children of the frame, so moving or turning the frame carries them
        // along.
        stand.transform.localPosition = new Vector3(0f, -1.4f, 0.1f);
        // Unlit shading shows the filmed colours as they are, without the scene's light applied a
        // second time.
        var screenMat = new Material("Monitor Screen") { shadingStyle = ShadingStyle.Unlit, mainTexture = rt };
        var screen = ProceduralModels.CreateMeshObject("Monitor Screen", ProceduralMeshes.Plane(2.3f, 1.72f), frame.transform, screenMat);
        // The frame is 0.12 deep with its front face at -0.06, so the screen floats 0.01 before it
        // and the two surfaces do not flicker through each other.
        screen.transform.localPosition = new Vector3(0f, 0f, -0.07f);
        // Tips the flat plane upright so that its upper side faces the frame's front, along local
        // -Z.
        screen.transform.localRotation = Quaternion.Euler(-90f, 0f, 0f);
    }
}
