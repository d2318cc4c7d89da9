using Cleave.Engine.Input;
using Cleave.Engine.Physics;
using Cleave.Toolkit.Physics;

namespace Cleave.Game.Content.Sandbox;

/// <summary>
/// A launch pad (<see cref="ObjectImpulsePhysics"/>): anything with a body that enters its trigger is thrown up and
/// forward at 11 m/s, whatever its speed was. H drops a crate onto it.
/// </summary>
public sealed class JumpPadStation : ISandboxStation
{
    public const KeyCode DropKey = KeyCode.H;

    /// <summary>Launch speed, m/s.</summary>
    public const float Power = 11f;

    private Transform? root;
    private Rigidbody? crate;
    private SandboxFlightRecorder? flight;
    private SandboxWatchCamera? view;

    public string Name => "Jump Pad";
    public int Order => 80;
    public Vector3 Place => new(18f, 0f, -20f);
    public string Label => "step on the pad, or <b>H</b> to drop a crate on it";

    /// <summary>The latest crate dropped, if any.</summary>
    public Rigidbody? Crate => crate;

    public void Build(SandboxContext context, Transform root)
    {
        this.root = root;
        SandboxPhysicsKit.Block("Pad Base", root, new Vector3(0f, 0.05f, 0f), new Vector3(2.4f, 0.1f, 2.4f), SandboxPalette.Stone, collider: false);
        var pad = SandboxPhysicsKit.Block("Pad", root, new Vector3(0f, 0.35f, 0f), new Vector3(2f, 0.5f, 2f), SandboxPalette.Accent, trigger: true, glow: new Color(0.35f, 0.25f, 0.05f));
        var impulse = pad.AddComponent<ObjectImpulsePhysics>();
        impulse.Direction = new Vector3(0f, 1f, 0.25f);
        impulse.Power = Power;
        // A landing mat where the crates come down.
        SandboxPhysicsKit.Block("Landing", root, new Vector3(0f, 0.02f, 5.5f), new Vector3(3f, 0.04f, 3f), SandboxPalette.Wood, collider: false);

        view = SandboxWatchCamera.Create("Jump Pad View", root, new Vector3(-7f, 3.5f, -5f), new Vector3(0f, 2.5f, 2.5f));
        var keys = root.gameObject.AddComponent<SandboxKeyAction>();
        keys.Key = DropKey;
        keys.Pressed = Drop;
    }

    /// <summary>Drops a new crate 2.5 m above the pad (the previous one goes).</summary>
    public void Drop()
    {
        if (root is null) return;
        if (crate is not null && crate.IsAlive) EngineObject.Destroy(crate.gameObject);
        crate = SandboxPhysicsKit.Crate("Jump Crate", root, root.position + new Vector3(0f, 2.5f, 0f), 0.5f, SandboxPalette.Crate);
        flight = crate.gameObject.AddComponent<SandboxFlightRecorder>();
        view?.WatchFor(ViewSeconds);
    }

    /// <summary>Real seconds a drop shows the station.</summary>
    public const float ViewSeconds = 5f;

    public IEnumerable<SandboxTourStep> TourSteps(SandboxContext context)
    {
        yield return new SandboxTourStep("jump pad", 2,
            (hand, frame) =>
            {
                if (frame == 0) { hand.Hold(DropKey); return false; }
                return true;
            },
            // Dropped from 2.5 m, the crate must rise far above that after the pad's kick (v²/2g ≈ 5.8 m).
            () => flight is not null && flight.MaxHeight > 5f,
            SettleFrames: 150);
    }
}
