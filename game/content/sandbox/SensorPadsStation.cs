using Cleave.Engine.Input;
using Cleave.Engine.Physics;
using Cleave.Engine.Rendering;
using Cleave.Toolkit.Collision;
using Cleave.Toolkit.Objects;

namespace Cleave.Game.Content.Sandbox;

/// <summary>
/// A lane of collision sensors and their responders, crossed by a probe ball with health: a red floor whose
/// trigger sensor (<see cref="ObjectTriggerPhysics"/>) drains health every physics step while the ball is on it, a
/// green floor whose contact sensor (<see cref="ObjectColliderPhysics"/>) heals once per landing
/// (<see cref="CollisionHealthController"/>), three tiles of Ice, Metal and Mud that the ball's own contact sensor
/// reports to a <see cref="CollisionMaterialController"/> (the ball takes the tile's colour), a laser gate
/// (<see cref="ObjectRaycastPhysics"/>) that turns red while something breaks its beam, and a grinder throwing
/// sparks at a wall (<see cref="ObjectParticlePhysics"/>). T sends the ball down the lane.
/// </summary>
public sealed class SensorPadsStation : ISandboxStation
{
    public const KeyCode RunKey = KeyCode.T;

    private static readonly (string name, Color color)[] Tiles =
    [
        ("Ice", new Color(0.7f, 0.88f, 1f)),
        ("Metal", new Color(0.62f, 0.64f, 0.7f)),
        ("Mud", new Color(0.42f, 0.3f, 0.18f)),
    ];

    private SandboxPathDriver? driver;
    private ObjectHealthController? health;
    private ObjectRaycastPhysics? laser;
    private Material? probeMaterial, beamMaterial;
    private LineRenderer? beam;
    private SandboxWatchCamera? view;

    /// <summary>Real seconds a run shows the station.</summary>
    public const float ViewSeconds = 7f;

    public string Name => "Sensor Pads";
    public int Order => 86;
    public Vector3 Place => new(-18f, 0f, -16f);
    public string Label => "<b>T</b> rolls the probe over damage, heal, material pads and the laser gate";

    /// <summary>What the probe went through on its latest run.</summary>
    public bool Damaged { get; private set; }
    public bool Healed { get; private set; }
    public List<string> Materials { get; } = new();
    public int GateBreaks { get; private set; }
    public int SparkHits { get; private set; }

    public ObjectHealthController? ProbeHealth => health;

    public void Build(SandboxContext context, Transform root)
    {
        SandboxPhysicsKit.Block("Lane", root, new Vector3(0f, 0.001f, 0f), new Vector3(16f, 0.002f, 2.4f), SandboxPalette.Path, collider: false);

        // Damage: a trigger volume over a red floor, draining while the contact lasts.
        SandboxPhysicsKit.Block("Damage Floor", root, new Vector3(-4.5f, 0.012f, 0f), new Vector3(2f, 0.01f, 2f), new Color(0.85f, 0.2f, 0.15f), collider: false, glow: new Color(0.3f, 0.03f, 0.02f));
        var damage = new GameObject("Damage Volume", root);
        damage.transform.localPosition = new Vector3(-4.5f, 0.5f, 0f);
        var damageBox = damage.AddComponent<BoxCollider>();
        damageBox.size = new Vector3(2f, 1f, 2f);
        damageBox.isTrigger = true;
        var damageSensor = damage.AddComponent<ObjectTriggerPhysics>();
        var drain = damage.AddComponent<CollisionHealthController>();
        drain.HealthDelta = -1f;
        damageSensor.OnCollisionEnterEvent.AddBinding(drain, nameof(CollisionHealthController.AddCollision));
        damageSensor.OnCollisionExitEvent.AddBinding(drain, nameof(CollisionHealthController.RemoveCollision));

        // Heal: a solid green plate a few millimetres proud of the ground, healing once per landing.
        var heal = SandboxPhysicsKit.Block("Heal Floor", root, new Vector3(-1.5f, -0.014f, 0f), new Vector3(2f, 0.04f, 2f), new Color(0.25f, 0.75f, 0.3f), glow: new Color(0.02f, 0.2f, 0.04f));
        var healSensor = heal.AddComponent<ObjectColliderPhysics>();
        var mend = heal.AddComponent<CollisionHealthController>();
        mend.HealthDelta = 20f;
        healSensor.OnCollisionEnterEvent.AddBinding(mend, nameof(CollisionHealthController.SetHealth));

        // Materials: three tiles, each with a physics material of its name.
        for (int i = 0; i < Tiles.Length; i++)
        {
            var (name, color) = Tiles[i];
            var tile = SandboxPhysicsKit.Block(name + " Tile", root, new Vector3(1f + i, -0.013f, 0f), new Vector3(1f, 0.04f, 2f), color);
            tile.GetComponent<BoxCollider>()!.sharedMaterial = new PhysicMaterial(name) { friction = name == "Ice" ? 0.02f : name == "Mud" ? 1f : 0.4f };
        }

        // The laser gate: a ray across the lane from the near post to the far one, with a spot where it lands.
        SandboxPhysicsKit.Block("Gate Post Near", root, new Vector3(5f, 0.6f, -1.5f), new Vector3(0.25f, 1.2f, 0.25f), SandboxPalette.Stone);
        SandboxPhysicsKit.Block("Gate Post Far", root, new Vector3(5f, 0.6f, 1.5f), new Vector3(0.25f, 1.2f, 0.25f), SandboxPalette.Stone);
        var emitter = new GameObject("Laser", root);
        emitter.transform.localPosition = new Vector3(5f, 0.3f, -1.3f);
        laser = emitter.AddComponent<ObjectRaycastPhysics>();
        laser.MaxDistance = 3f;
        var spot = SandboxPhysicsKit.Block("Laser Spot", root, Vector3.Zero, new Vector3(0.08f, 0.08f, 0.02f), new Color(1f, 0.2f, 0.2f), collider: false, glow: new Color(1f, 0.1f, 0.1f));
        laser.HitShot = spot.transform;
        laser.DirectionMode = ObjectRaycastPhysics.HitDirectionMode.AlongsideNormal;
        beam = emitter.AddComponent<LineRenderer>();
        beam.positionCount = 2;
        beam.startWidth = beam.endWidth = 0.04f;
        beamMaterial = new Material("Laser Beam") { color = new Color(0.2f, 1f, 0.3f), emissionColor = new Color(0.1f, 0.8f, 0.2f), shadingStyle = ShadingStyle.Unlit };
        beam.sharedMaterial = beamMaterial;
        laser.OnCollisionEnterEvent.AddListener(data =>
        {
            if (Alive(data.OtherCollider) && data.OtherCollider!.name == "Probe") GateBreaks++;
        });

        // The grinder: sparks thrown at a wall, each hit reported by the particle sensor.
        SandboxPhysicsKit.Block("Spark Wall", root, new Vector3(7.2f, 0.8f, 1.6f), new Vector3(1.6f, 1.6f, 0.2f), SandboxPalette.Wall);
        var grinder = new GameObject("Grinder", root);
        grinder.transform.localPosition = new Vector3(7.2f, 0.7f, -0.9f);
        var sparks = grinder.AddComponent<ParticleSystem>();
        sparks.main.startSpeed = 7f;
        sparks.main.startLifetime = 1.2f;
        sparks.main.startSize = 0.06f;
        sparks.main.startColor = new Color(1f, 0.75f, 0.2f);
        sparks.main.gravityModifier = 0.3f;
        sparks.main.simulationSpace = ParticleSystemSimulationSpace.World;
        sparks.shape.angle = 12f;
        sparks.shape.radius = 0.05f;
        sparks.emission.rateOverTime = 25f;
        sparks.collision.enabled = true;
        sparks.collision.bounce = 0.4f;
        sparks.collision.lifetimeLoss = 0.5f;
        var sparkSensor = grinder.AddComponent<ObjectParticlePhysics>();
        sparkSensor.OnCollisionEnterEvent.AddListener(_ => SparkHits++);

        // The probe: a ball with health and a contact sensor that reports the materials it rolls on.
        var start = root.TransformPoint(new Vector3(-7f, 0.31f, 0f));
        var probe = SandboxPhysicsKit.Ball("Probe", root, start, 0.3f, new Color(0.95f, 0.95f, 0.95f), mass: 2f);
        probeMaterial = probe.GetComponent<MeshRenderer>()!.sharedMaterial;
        health = probe.gameObject.AddComponent<ObjectHealthController>();
        health.OnHealthChanged.AddListener((before, after) =>
        {
            if (after < before) Damaged = true;
            else if (after > before) Healed = true;
        });
        var feel = probe.gameObject.AddComponent<ObjectColliderPhysics>();
        var materials = probe.gameObject.AddComponent<CollisionMaterialController>();
        materials.MaterialEvents = Tiles.Select(t =>
        {
            var row = new CollisionMaterialController.MaterialEvent { name = t.name };
            row.OnCollide.AddListener(() => { Materials.Add(t.name); if (probeMaterial is not null) probeMaterial.color = t.color; });
            return row;
        }).ToArray();
        feel.OnCollisionEnterEvent.AddBinding(materials, nameof(CollisionMaterialController.UpdateMaterial));
        driver = probe.gameObject.AddComponent<SandboxPathDriver>();
        driver.From = start;
        driver.To = root.TransformPoint(new Vector3(6f, 0.31f, 0f));

        view = SandboxWatchCamera.Create("Sensor Pads View", root, new Vector3(0f, 5.5f, -8.5f), new Vector3(0f, 0.3f, 0f));
        var status = SandboxPhysicsKit.Status(context, root, new Vector3(0f, 1.9f, 0f), Name, "");
        var keys = root.gameObject.AddComponent<SandboxKeyAction>();
        keys.Key = RunKey;
        keys.Pressed = Run;
        var ticker = root.gameObject.AddComponent<SandboxTicker>();
        ticker.Tick = () =>
        {
            UpdateBeam(emitter.transform);
            SandboxPhysicsKit.SetStatus(status, $"probe {health.Health:0} hp · {(Materials.Count > 0 ? Materials[^1] : "-")} · gate {GateBreaks} · sparks {SparkHits}");
        };
    }

    private static bool Alive(EngineObject? o) => o is not null && o.IsAlive;

    /// <summary>Sends the probe down the lane from its start, with full health and a clean record.</summary>
    public void Run()
    {
        if (driver is null || health is null) return;
        health.SetFullHealth();
        Damaged = Healed = false;
        Materials.Clear();
        GateBreaks = 0;
        if (probeMaterial is not null) probeMaterial.color = new Color(0.95f, 0.95f, 0.95f);
        driver.Restart();
        view?.WatchFor(ViewSeconds);
    }

    private void UpdateBeam(Transform emitter)
    {
        if (beam is null || laser is null || beamMaterial is null) return;
        var from = emitter.position;
        beam.SetPosition(0, from);
        beam.SetPosition(1, from + emitter.forward * laser.Distance);
        bool broken = false;
        foreach (var (other, _) in laser.Collisions) broken |= other.name == "Probe";
        beamMaterial.color = broken ? new Color(1f, 0.2f, 0.15f) : new Color(0.2f, 1f, 0.3f);
        beam.startColor = beam.endColor = beamMaterial.color;
        beamMaterial.emissionColor = broken ? new Color(0.8f, 0.1f, 0.05f) : new Color(0.1f, 0.8f, 0.2f);
    }

    public IEnumerable<SandboxTourStep> TourSteps(SandboxContext context)
    {
        int sparksAtStart = 0;
        yield return new SandboxTourStep("sensor pads", 2,
            (hand, frame) =>
            {
                if (frame == 0) { hand.Hold(RunKey); return false; }
                return true;
            },
            // The run drained and healed the probe, took the three tile materials in lane order, broke the beam,
            // and the grinder's sparks kept hitting their wall.
            () => Damaged && Healed && health is not null && health.Health < health.MaxHealth
                  && Materials.SequenceEqual(["Ice", "Metal", "Mud"]) && GateBreaks == 1
                  && SparkHits - sparksAtStart >= 10 && driver is not null && !driver.Running,
            Begin: () => sparksAtStart = SparkHits,
            SettleFrames: 420);
    }
}
