using Cleave.Engine.Input;
using Cleave.Engine.Physics;
using Cleave.Toolkit.Physics;

namespace Cleave.Game.Content.Sandbox;

/// <summary>
/// The manual-stepping corner: B starts a <see cref="ManagerSimulationPhysics"/> that steps physics itself at 10
/// steps a second and drops two tumbling crates side by side, the left one with
/// <see cref="RigidbodyInterpolationPhysics"/> (drawn between steps, smooth), the right one plain (jumping from step
/// to step), and shows them. B again ends it: the automatic simulation takes over at the normal rate, so the rest
/// of the sandbox runs at its own rate except while the corner runs.
/// </summary>
public sealed class ManualSteppingStation : ISandboxStation
{
    public const KeyCode SwitchKey = KeyCode.B;

    /// <summary>Seconds of game time between two drops while the corner runs.</summary>
    public const float DropPeriod = 3f;

    private Transform? root;
    private SandboxPhysicsClock? clock;
    private SandboxWatchCamera? view;
    private ManagerSimulationPhysics? manager;
    private Rigidbody? smooth, plain;
    private float nextDrop;
    private long lastStep = -1;
    private Vector3 lastSmooth, lastPlain;

    public string Name => "Manual Stepping";
    public int Order => 85;
    public Vector3 Place => new(20f, 0f, 18f);
    public string Label => "<b>B</b>: physics at 10 steps/s, left crate interpolated";

    public bool On => manager is not null && manager.IsAlive;

    /// <summary>Frames, while the corner ran, in which no physics step came and the interpolated crate still moved.</summary>
    public int SmoothFrames { get; private set; }

    /// <summary>Frames, while the corner ran, in which no physics step came and the plain crate moved.</summary>
    public int PlainMovesBetweenSteps { get; private set; }

    /// <summary>Physics steps the latest manager made.</summary>
    public long ManagerSteps { get; private set; }

    public Rigidbody? Smooth => smooth;
    public Rigidbody? Plain => plain;

    public void Build(SandboxContext context, Transform root)
    {
        this.root = root;
        clock = SandboxPhysicsClock.Of(context);
        SandboxPhysicsKit.Block("Corner Mat", root, new Vector3(0f, 0.02f, 0f), new Vector3(5f, 0.04f, 3f), SandboxPalette.Stone, collider: false);
        SandboxPhysicsKit.Block("Smooth Mark", root, new Vector3(-1.2f, 0.05f, 0f), new Vector3(1.2f, 0.02f, 1.2f), SandboxPalette.Accent, collider: false);
        SandboxPhysicsKit.Block("Plain Mark", root, new Vector3(1.2f, 0.05f, 0f), new Vector3(1.2f, 0.02f, 1.2f), SandboxPalette.Detail, collider: false);
        SandboxPhysicsKit.Block("Back Board", root, new Vector3(0f, 3f, 1.8f), new Vector3(5f, 6f, 0.2f), SandboxPalette.Wood, collider: false);

        var eye = new GameObject("Manual Stepping View", root);
        eye.transform.localPosition = new Vector3(0f, 2.6f, -7.5f);
        view = eye.AddComponent<SandboxWatchCamera>();
        var centre = new GameObject("Corner Centre", root);
        centre.transform.localPosition = new Vector3(0f, 2.2f, 0f);
        view.Target = centre.transform;

        var status = SandboxPhysicsKit.Status(context, root, new Vector3(0f, 3.4f, 0f), Name, "automatic physics");
        var keys = root.gameObject.AddComponent<SandboxKeyAction>();
        keys.Key = SwitchKey;
        keys.Pressed = () => Switch(!On);
        var ticker = root.gameObject.AddComponent<SandboxTicker>();
        ticker.Tick = () =>
        {
            if (!On) { SandboxPhysicsKit.SetStatus(status, "automatic physics"); return; }
            Watch();
            if (Time.time >= nextDrop) Drop();
            SandboxPhysicsKit.SetStatus(status, $"manual: {1f / Time.fixedDeltaTime:0} steps/s, step {manager!.StepCount}");
        };
    }

    /// <summary>Starts or ends the corner.</summary>
    public void Switch(bool on)
    {
        if (root is null || clock is null || on == On) return;
        if (on)
        {
            manager = new GameObject("Simulation Manager", root).AddComponent<ManagerSimulationPhysics>();
            clock.SetCorner(true);
            SmoothFrames = PlainMovesBetweenSteps = 0;
            lastStep = -1;
            nextDrop = 0f;
            view?.Watch(true);
            return;
        }
        ManagerSteps = manager!.StepCount;
        // The manager hands stepping back as it goes; the bodies it drew stay where physics has them.
        EngineObject.Destroy(manager.gameObject);
        manager.enabled = false;
        manager = null;
        clock.SetCorner(false);
        view?.Watch(false);
    }

    /// <summary>Two new crates, 5 m up, turned and spinning alike: the left one interpolated.</summary>
    private void Drop()
    {
        nextDrop = Time.time + DropPeriod;
        foreach (var old in new[] { smooth, plain })
            if (old is not null && old.IsAlive) EngineObject.Destroy(old.gameObject);
        smooth = Make("Smooth Crate", -1.2f, SandboxPalette.Accent);
        smooth.gameObject.AddComponent<RigidbodyInterpolationPhysics>().InterpolateRotation = true;
        plain = Make("Plain Crate", 1.2f, SandboxPalette.Crate);
        lastSmooth = smooth.transform.position;
        lastPlain = plain.transform.position;
    }

    private Rigidbody Make(string name, float x, Color color)
    {
        var crate = SandboxPhysicsKit.Crate(name, root, root!.TransformPoint(new Vector3(x, 5f, 0f)), 0.7f, color);
        crate.transform.rotation = Quaternion.Euler(20f, 35f, 10f);
        crate.GetComponent<BoxCollider>()!.sharedMaterial = new PhysicMaterial("Bouncy") { bounciness = 0.6f };
        crate.angularVelocity = new Vector3(0f, 2.5f, 1.5f);
        return crate;
    }

    /// <summary>Counts frames between physics steps in which each crate moved on screen.</summary>
    private void Watch()
    {
        long step = Physics.world.StepCount;
        if (smooth is null || plain is null || !smooth.IsAlive || !plain.IsAlive) { lastStep = step; return; }
        var s = smooth.transform.position;
        var p = plain.transform.position;
        if (step == lastStep)
        {
            if (Vector3.DistanceSquared(s, lastSmooth) > 1e-8f) SmoothFrames++;
            if (Vector3.DistanceSquared(p, lastPlain) > 1e-8f) PlainMovesBetweenSteps++;
        }
        lastStep = step;
        lastSmooth = s;
        lastPlain = p;
    }

    public IEnumerable<SandboxTourStep> TourSteps(SandboxContext context)
    {
        const int RunFrames = 180;
        yield return new SandboxTourStep("manual stepping", RunFrames + 2,
            (hand, frame) =>
            {
                if (frame == 0) hand.Hold(SwitchKey);
                else if (frame == 1) hand.Release(SwitchKey);
                else if (frame == RunFrames) hand.Hold(SwitchKey);
                return frame > RunFrames;
            },
            // While it ran, the manager stepped at 10 Hz, the interpolated crate moved on frames without a step and
            // the plain one did not; afterwards the automatic simulation runs again at the normal rate.
            () => !On && ManagerSteps >= 20 && SmoothFrames >= 40 && PlainMovesBetweenSteps == 0
                  && Physics.autoSimulation && MathF.Abs(Time.fixedDeltaTime - clock!.NormalStep) < 1e-6f,
            SettleFrames: 5);
    }
}
