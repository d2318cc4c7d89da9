using Cleave.Engine.Rendering;
using Cleave.Engine.Rendering.Procedural;
using Cleave.Toolkit.Camera;

namespace Cleave.Game.Content.Sandbox;

/// <summary>
/// A monitor on a stand showing what a security camera on a pole sees of the start (a camera rendered into a
/// texture on the screen's material); the security camera also asks for a depth texture.
/// </summary>
public sealed class MonitorStation : ISandboxStation
{
    public string Name => "Monitor";
    public int Order => 70;
    public Vector3 Place => new(6.5f, 0f, 3f);
    public string Label => "a camera drawn into a texture: the start, seen from the pole";

    public void Build(SandboxContext context, Transform root)
    {
        SandboxProps.Block(root, "Stand", new Vector3(0f, 0.75f, 0f), new Vector3(0.16f, 1.5f, 0.16f), SandboxPalette.Detail);
        SandboxProps.Block(root, "Foot", new Vector3(0f, 0.05f, 0f), new Vector3(0.9f, 0.1f, 0.6f), SandboxPalette.Detail, collider: false);
        var frame = SandboxProps.Block(root, "Frame", new Vector3(0f, 1.85f, 0f), new Vector3(2.1f, 1.25f, 0.12f), SandboxPalette.Detail);
        frame.transform.localRotation = Quaternion.Euler(0f, 35f, 0f);
        var screenMaterial = ProceduralModels.CreateMaterial("Monitor Screen", Color.white, ShadingStyle.Unlit);
        // A plane turned to face the frame's back (-z), where the viewer stands, mapped once over its face.
        var screen = ProceduralModels.CreateMeshObject("Screen", ProceduralMeshes.Plane(1.92f, 1.08f), frame.transform, screenMaterial);
        screen.transform.localPosition = new Vector3(0f, 0f, -0.07f);
        screen.transform.localRotation = Quaternion.Euler(-90f, 0f, 0f);

        // The security camera on a pole beside the start, looking at where the player begins.
        var pole = SandboxProps.Cylinder(root, "Camera Pole", new Vector3(-1.5f, 1.6f, -6.5f), 0.07f, 3.2f, SandboxPalette.Stone);
        var eye = new GameObject("Security Camera", pole.transform.parent);
        eye.transform.localPosition = new Vector3(-1.5f, 3.35f, -6.5f);
        eye.transform.LookAt(new Vector3(-1f, 0.8f, -6f));
        SandboxProps.Block(eye.transform, "Camera Body", new Vector3(0f, 0f, -0.12f), new Vector3(0.22f, 0.2f, 0.4f), SandboxPalette.Detail, collider: false);
        var camera = eye.AddComponent<Camera>();
        camera.fieldOfView = 55f;
        camera.backgroundColor = SandboxPalette.Sky;
        camera.depth = -1f;
        eye.AddComponent<FixMobileDepth>();
        var visual = eye.AddComponent<CameraTextureVisual>();
        visual.Renderer = screen.GetComponent<MeshRenderer>();
        visual.Resolution = new Vector2(384f, 216f);
    }

    public IEnumerable<SandboxTourStep> TourSteps(SandboxContext context) => [];
}
