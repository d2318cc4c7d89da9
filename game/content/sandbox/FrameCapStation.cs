using Cleave.Engine.Input;
using Cleave.Toolkit.Physics;

namespace Cleave.Game.Content.Sandbox;

/// <summary>
/// A frame-rate cap toggle: N creates an <see cref="ApplicationFramerateController"/> that asks the window for 30
/// frames per second; N again removes it and gives the window its own rate back. The sign shows the rate.
/// </summary>
public sealed class FrameCapStation : ISandboxStation
{
    public const KeyCode SwitchKey = KeyCode.N;

    /// <summary>The cap, frames per second.</summary>
    public const int Cap = 30;

    private Transform? root;
    private ApplicationFramerateController? controller;
    private float smoothedFps;

    public string Name => "Frame Cap";
    public int Order => 84;
    public Vector3 Place => new(25f, 0f, -10f);
    public string Label => $"<b>N</b> caps the frame rate at {Cap} fps";

    public bool On => controller is not null && controller.IsAlive;

    public void Build(SandboxContext context, Transform root)
    {
        this.root = root;
        SandboxPhysicsKit.Block("Cap Post", root, new Vector3(0f, 0.6f, 0f), new Vector3(0.4f, 1.2f, 0.4f), SandboxPalette.Stone);
        SandboxPhysicsKit.Block("Cap Dial", root, new Vector3(0f, 1.35f, 0f), new Vector3(0.7f, 0.3f, 0.2f), SandboxPalette.Screen, collider: false);
        var status = SandboxPhysicsKit.Status(context, root, new Vector3(0f, 1.9f, 0f), Name, "uncapped");
        var keys = root.gameObject.AddComponent<SandboxKeyAction>();
        keys.Key = SwitchKey;
        keys.Pressed = () => Switch(!On);
        var ticker = root.gameObject.AddComponent<SandboxTicker>();
        ticker.Tick = () =>
        {
            float dt = Time.unscaledDeltaTime;
            if (dt > 0f) smoothedFps = smoothedFps <= 0f ? 1f / dt : smoothedFps + (1f / dt - smoothedFps) * 0.05f;
            SandboxPhysicsKit.SetStatus(status, $"{(On ? $"cap {Cap}" : "uncapped")}: {smoothedFps:0} fps");
        };
    }

    /// <summary>Caps the frame rate or lifts the cap.</summary>
    public void Switch(bool on)
    {
        if (root is null || on == On) return;
        if (on)
        {
            var go = new GameObject("Frame Rate", root);
            go.SetActive(false);
            go.AddComponent<ApplicationFramerateController>().MaxFPS = Cap;
            controller = go.GetComponent<ApplicationFramerateController>();
            go.SetActive(true);
            return;
        }
        EngineObject.Destroy(controller!.gameObject);
        controller = null;
        Application.targetFrameRate = -1;
    }

    public IEnumerable<SandboxTourStep> TourSteps(SandboxContext context) => [];
}
