using Cleave.Engine.Input;
using Cleave.Toolkit.Physics;

namespace Cleave.Game.Content.Sandbox;

/// <summary>
/// A switch for slow motion: M turns on a <see cref="WorldTimeController"/> at a quarter of normal speed (the
/// fixed step shrinks with it, so physics stays smooth), and M again hands time back at full speed.
/// </summary>
public sealed class SlowMotionStation : ISandboxStation
{
    public const KeyCode SwitchKey = KeyCode.M;

    /// <summary>The world's speed while slow motion is on.</summary>
    public const float SlowScale = 0.25f;

    private WorldTimeController? controller;
    private SandboxPhysicsClock? clock;
    private Engine.Rendering.Material? lamp;

    public string Name => "Slow Motion";
    public int Order => 83;
    public Vector3 Place => new(25f, 0f, -20f);
    public string Label => "<b>M</b> switches slow motion (x0.25)";

    public bool On => controller is not null && controller.isActiveAndEnabled;

    public void Build(SandboxContext context, Transform root)
    {
        clock = SandboxPhysicsClock.Of(context);
        SandboxPhysicsKit.Block("Switch Post", root, new Vector3(0f, 0.6f, 0f), new Vector3(0.4f, 1.2f, 0.4f), SandboxPalette.Stone);
        var button = SandboxPhysicsKit.Block("Switch Lamp", root, new Vector3(0f, 1.35f, 0f), new Vector3(0.5f, 0.3f, 0.5f), SandboxPalette.Detail, collider: false);
        lamp = button.GetComponent<Engine.Rendering.MeshRenderer>()!.sharedMaterial;

        var time = new GameObject("World Time", root);
        time.SetActive(false);
        controller = time.AddComponent<WorldTimeController>();
        controller.TimeScale = SlowScale;
        controller.enabled = false;
        time.SetActive(true);

        var status = SandboxPhysicsKit.Status(context, root, new Vector3(0f, 1.9f, 0f), Name, "time x1");
        var keys = root.gameObject.AddComponent<SandboxKeyAction>();
        keys.Key = SwitchKey;
        keys.Pressed = () => Switch(!On);
        var ticker = root.gameObject.AddComponent<SandboxTicker>();
        ticker.Tick = () => SandboxPhysicsKit.SetStatus(status, On ? $"time x{Time.timeScale:0.##}, step {Time.fixedDeltaTime * 1000f:0} ms" : "time x1");
    }

    /// <summary>Turns slow motion on or off.</summary>
    public void Switch(bool on)
    {
        if (controller is null || clock is null) return;
        controller.enabled = on;
        clock.SetSlowMotion(on);
        if (lamp is not null)
        {
            lamp.color = on ? SandboxPalette.Accent : SandboxPalette.Detail;
            lamp.emissionColor = on ? new Color(0.6f, 0.45f, 0.1f) : Color.black;
        }
    }

    public IEnumerable<SandboxTourStep> TourSteps(SandboxContext context) => [];
}
