using Cleave.Engine.Input;
using Cleave.Engine.Physics;
using Cleave.Toolkit.Collision;
using Cleave.Toolkit.Physics;

namespace Cleave.Game.Content.Sandbox;

/// <summary>
/// A platform sliding to and fro that carries what lands on it: its contact sensor
/// (<see cref="ObjectColliderPhysics"/>) attaches touching bodies to it through <see cref="ObjectSnapPhysics"/> and
/// lets them go when they leave. P drops a crate onto it.
/// </summary>
public sealed class MovingPlatformStation : ISandboxStation
{
    public const KeyCode DropKey = KeyCode.P;

    private Transform? platform;
    private Rigidbody? crate;
    private SandboxFlightRecorder? flight;
    private SandboxWatchCamera? view;

    public string Name => "Moving Platform";
    public int Order => 81;
    public Vector3 Place => new(18f, 0f, -10f);
    public string Label => "ride the platform, or <b>P</b> to drop a crate on it";

    /// <summary>The moving platform.</summary>
    public Transform? Platform => platform;

    public void Build(SandboxContext context, Transform root)
    {
        SandboxPhysicsKit.Block("Track", root, new Vector3(0f, 0.02f, 0f), new Vector3(9.5f, 0.04f, 1f), SandboxPalette.Stone, collider: false);
        var deck = SandboxPhysicsKit.Block("Platform", root, new Vector3(0f, 0.6f, 0f), new Vector3(3f, 0.4f, 3f), SandboxPalette.Pillar);
        platform = deck.transform;
        deck.AddComponent<Rigidbody>().isKinematic = true;
        deck.AddComponent<SandboxPlatformMover>();
        var sensor = deck.AddComponent<ObjectColliderPhysics>();
        var snap = deck.AddComponent<ObjectSnapPhysics>();
        sensor.OnCollisionEnterEvent.AddBinding(snap, nameof(ObjectSnapPhysics.Attach));
        sensor.OnCollisionExitEvent.AddBinding(snap, nameof(ObjectSnapPhysics.Detach));

        view = SandboxWatchCamera.Create("Moving Platform View", root, new Vector3(-4f, 4f, -8f), new Vector3(0f, 0.8f, 0f));
        var keys = root.gameObject.AddComponent<SandboxKeyAction>();
        keys.Key = DropKey;
        keys.Pressed = Drop;
    }

    /// <summary>Drops a new crate 1.2 m above the platform where it is now (the previous one goes).</summary>
    public void Drop()
    {
        if (platform is null) return;
        if (crate is not null && crate.IsAlive) EngineObject.Destroy(crate.gameObject);
        crate = SandboxPhysicsKit.Crate("Platform Crate", platform.parent, platform.position + new Vector3(0f, 1.2f, 0f), 0.6f, SandboxPalette.Crate);
        flight = crate.gameObject.AddComponent<SandboxFlightRecorder>();
        view?.WatchFor(ViewSeconds);
    }

    /// <summary>Real seconds a drop shows the station.</summary>
    public const float ViewSeconds = 6f;

    public IEnumerable<SandboxTourStep> TourSteps(SandboxContext context)
    {
        yield return new SandboxTourStep("moving platform", 2,
            (hand, frame) =>
            {
                if (frame == 0) { hand.Hold(DropKey); return false; }
                return true;
            },
            // Carried: a child of the platform, resting on its deck, having travelled well along the track.
            () => crate is not null && platform is not null && ReferenceEquals(crate.transform.parent, platform)
                  && flight is not null && flight.MaxX - flight.MinX > 1.5f
                  && MathF.Abs(crate.position.Y - (platform.position.Y + 0.5f)) < 0.15f,
            SettleFrames: 200);
    }
}
