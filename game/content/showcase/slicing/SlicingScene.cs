using Cleave.Engine.Physics;
using Cleave.Engine.Rendering;
using Cleave.Engine.Rendering.Procedural;
using Cleave.Toolkit.Physics;

namespace Cleave.Game.Content.Showcase.Slicing;

/// <summary>
/// The "slicing" scene: a box, an icosphere and a torus hover over a floor beside a posed character; a mouse
/// stroke across the screen cuts whatever lies under it, and the pieces fall as bodies. Until the mouse is used,
/// a few scripted strokes show the cuts.
/// </summary>
public static class SlicingScene
{
    public const string Name = "slicing";

    /// <summary>Names of the sliceable objects as built (pieces add "_neg" / "_pos").</summary>
    public const string BoxName = "Slicing Box", IcosphereName = "Slicing Icosphere", TorusName = "Slicing Torus", FighterName = "Slicing Fighter";

    public static void Register(GameEngine engine) => engine.Scenes.AddNamed(Name, Build);

    public static void Build(Scene scene) => Build(scene, asynchronous: true);

    /// <param name="asynchronous">Whether the objects cut on worker threads (the scene's own choice) or in the
    /// calling frame, which makes a run repeat exactly.</param>
    public static void Build(Scene scene, bool asynchronous)
    {
        SceneStage.MainCamera(new Vector3(0f, 2.1f, -4.3f), new Vector3(0f, 0.85f, 0.6f), new Color(0.2f, 0.22f, 0.28f));
        SceneStage.Lighting(new Vector3(50f, -30f, 0f));

        var floor = ProceduralModels.CreateFloorTile("Floor", 20f, 20f, new Color32(92, 98, 112, 255), new Color32(80, 86, 100, 255));
        var ground = floor.AddComponent<BoxCollider>();
        ground.size = new Vector3(20f, 0.2f, 20f);
        ground.center = new Vector3(0f, -0.1f, 0f);

        // Props: a contrasting cut colour. The character: flesh.
        var cut = ProceduralModels.CreateMaterial("Prop Cut", new Color(1f, 0.78f, 0.15f));
        var flesh = ProceduralModels.CreateMaterial("Flesh", new Color(0.86f, 0.33f, 0.32f));

        var box = Prop(BoxName, ProceduralMeshes.Box(new Vector3(0.8f, 0.8f, 0.8f)), new Color(0.35f, 0.55f, 0.9f), cut, new Vector3(-1.9f, 1.1f, 0.6f), asynchronous);
        box.transform.rotation = Quaternion.Euler(20f, 35f, 10f);
        box.AddComponent<BoxCollider>().size = new Vector3(0.8f, 0.8f, 0.8f);

        var ico = Prop(IcosphereName, ProceduralMeshes.Icosphere(0.48f, 2), new Color(0.3f, 0.75f, 0.45f), cut, new Vector3(-0.65f, 1.1f, 0.8f), asynchronous);
        ico.AddComponent<SphereCollider>().radius = 0.48f;

        var torusMesh = ProceduralMeshes.Torus(0.42f, 0.15f);
        var torus = Prop(TorusName, torusMesh, new Color(0.8f, 0.35f, 0.75f), cut, new Vector3(0.55f, 1.15f, 0.6f), asynchronous);
        torus.transform.rotation = Quaternion.Euler(-70f, 0f, 0f);
        var hull = torus.AddComponent<MeshCollider>();
        hull.sharedMesh = torusMesh;
        hull.convex = true;

        var fighter = HumanoidModel.Create(FighterName, new Color(0.93f, 0.72f, 0.58f), new Color(0.75f, 0.22f, 0.18f), new Color(0.15f, 0.12f, 0.1f));
        fighter.transform.SetPositionAndRotation(new Vector3(1.8f, 0f, 1.0f), Quaternion.Euler(0f, 195f, 0f));
        Pose(fighter.transform);
        var capsule = fighter.AddComponent<CapsuleCollider>();
        capsule.radius = 0.3f;
        capsule.height = 1.8f;
        capsule.center = new Vector3(0f, 0.9f, 0f);
        Sliceable(fighter, flesh, mass: 70f, asynchronous);

        new GameObject("Slicing").AddComponent<SlicingSceneCutter>();
        new GameObject("Slicing Demo").AddComponent<SlicingSceneDemo>();
        SlicingSceneUi.Build();
    }

    private static GameObject Prop(string name, Mesh mesh, Color color, Material cut, Vector3 at, bool asynchronous)
    {
        var go = ProceduralModels.CreateMeshObject(name, mesh, null, ProceduralModels.CreateMaterial(name, color));
        go.transform.position = at;
        Sliceable(go, cut, mass: 4f, asynchronous);
        return go;
    }

    /// <summary>A body that waits (kinematic) until its first cut, and the cutting component.</summary>
    private static void Sliceable(GameObject go, Material cut, float mass, bool asynchronous)
    {
        var body = go.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.mass = mass;
        var s = go.AddComponent<VundSliceableBase>();
        s._defaultSliceMaterial = cut;
        s._asynchronously = asynchronous;
        s._delayBetweenSlices = 0f;
    }

    /// <summary>A guard stance: arms raised and bent, one leg forward, the chest turned a little.</summary>
    private static void Pose(Transform root)
    {
        void Turn(string path, float x, float y, float z)
        {
            if (root.Find(path) is { } bone) bone.localRotation = Quaternion.Euler(x, y, z);
        }
        Turn("Hips/Spine/Chest", 8f, 18f, 0f);
        Turn("Hips/Spine/Chest/LeftUpperArm", -40f, 0f, -55f);
        Turn("Hips/Spine/Chest/LeftUpperArm/LeftLowerArm", -70f, 0f, 0f);
        Turn("Hips/Spine/Chest/RightUpperArm", -60f, 0f, 40f);
        Turn("Hips/Spine/Chest/RightUpperArm/RightLowerArm", -80f, 0f, 0f);
        Turn("Hips/LeftUpperLeg", -25f, 0f, -6f);
        Turn("Hips/LeftUpperLeg/LeftLowerLeg", 30f, 0f, 0f);
        Turn("Hips/RightUpperLeg", 15f, 0f, 6f);
    }
}
