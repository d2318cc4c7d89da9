using Cleave.Engine.Physics;
using Cleave.Toolkit.Camera;
using Cleave.Toolkit.Input;
using static Cleave.Toolkit.Camera.CameraViewConfiguration;
using static Cleave.Toolkit.Input.AvatarOverallInput;
using RenderCamera = Cleave.Engine.Rendering.Camera;

namespace Cleave.Toolkit.Tests.Camera;

/// <summary>An avatar as the camera rig expects one, built in code: its input table, view configuration, collision marker and origin.</summary>
internal sealed class TestAvatar
{
    public required GameObject Root;
    public required AvatarOverallInput Input;
    public required CameraViewConfiguration Configuration;
    public required CameraCollisionController Collision;
    public required Transform Origin;
    public required CapsuleCollider Capsule;
    public required GameObject LayoutTemplate;

    public VirtualInputComponent ViewDelta => Input.inputs["ViewDelta"];

    /// <summary>An avatar at position with a capsule of its own, an origin 1.6 above its feet and the given modes (all in the cycle unless listed in notInCycle).</summary>
    public static TestAvatar Create(string name, Vector3 position, Func<Transform, CameraConfiguration>? mode = null, params string[] modes)
    {
        var root = new GameObject(name);
        root.transform.position = position;
        var input = root.AddComponent<AvatarOverallInput>();
        input.AddInput("ViewDelta", VirtualInputComponent.InputType.Direction);
        input.AddInput("CameraHorizontal", VirtualInputComponent.InputType.Direction);
        input.AddInput("CameraRise", VirtualInputComponent.InputType.Button);
        input.AddInput("CameraDescend", VirtualInputComponent.InputType.Button);
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.radius = 0.3f;
        capsule.height = 1.8f;
        capsule.center = new Vector3(0f, 0.9f, 0f);
        var origin = new GameObject("Origin", root.transform).transform;
        origin.localPosition = new Vector3(0f, 1.6f, 0f);
        var collision = root.AddComponent<CameraCollisionController>();
        var configuration = root.AddComponent<CameraViewConfiguration>();
        if (modes.Length == 0) modes = ["Third"];
        foreach (var m in modes)
        {
            var record = mode?.Invoke(origin) ?? new CameraConfiguration { Origin = origin, Distance = 3f, DistanceLerp = 1f };
            record.Origin ??= origin;
            record.IsInSelectionCycle = true;
            configuration.AddMode(m, record);
        }
        var layout = GameObject.CreateTemplate(name + " Layout");
        input.AvatarLayoutPrefab = layout;
        return new TestAvatar { Root = root, Input = input, Configuration = configuration, Collision = collision, Origin = origin, Capsule = capsule, LayoutTemplate = layout };
    }
}

/// <summary>The camera rig: view controller, player camera and a camera, under a parent.</summary>
internal sealed class TestRig
{
    public required GameObject Root;
    public required CameraViewController View;
    public required PlayerCameraController Player;
    public required RenderCamera Camera;

    public static TestRig Create(Transform parent)
    {
        var root = new GameObject("Camera Rig", parent);
        var view = root.AddComponent<CameraViewController>();
        var player = root.AddComponent<PlayerCameraController>();
        var camera = root.AddComponent<RenderCamera>();
        return new TestRig { Root = root, View = view, Player = player, Camera = camera };
    }
}

/// <summary>A static box collider (a wall or an obstacle), centred at position.</summary>
internal static class Obstacles
{
    public static GameObject Box(string name, Vector3 position, Vector3 size, int layer = 0)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        go.AddComponent<BoxCollider>().size = size;
        return go;
    }
}
