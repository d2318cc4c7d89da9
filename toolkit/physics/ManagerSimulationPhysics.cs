namespace Cleave.Toolkit.Physics;

/// <summary>
/// Takes the physics step into the scene's hands: while it is enabled the automatic simulation is off and the
/// manager advances physics once per fixed step (the current fixed step length), in the engine's physics phase
/// after every FixedUpdate. Around each step it puts the registered <see cref="RigidbodyInterpolationPhysics"/>
/// bodies back on their simulated poses and then records the new ones; every frame it draws them between the
/// last two simulated poses, so they move smoothly even at a low physics rate (one step behind the simulation).
/// Disabling or destroying the manager hands stepping back to the automatic simulation, so physics never stops.
/// One per scene: <see cref="Instance"/> is the latest created. Main thread only.
/// </summary>
public sealed class ManagerSimulationPhysics : MonoBehaviour
{
    /// <summary>The running engine's manager: the latest one created, or null.</summary>
    public static ManagerSimulationPhysics? Instance
    {
        get
        {
            var engine = GameEngine.CurrentOrNull;
            var m = engine?.GetModule<ManualSimulationModule>()?.Manager;
            return m is not null && m.IsAlive ? m : null;
        }
    }

    /// <summary>Bodies interpolated between steps, in registration order.</summary>
    [NonSerialized] public readonly List<RigidbodyInterpolationPhysics> Interpolators = new();

    /// <summary>Fixed steps this manager has advanced the simulation by.</summary>
    public long StepCount { get; private set; }

    [NonSerialized] private ManualSimulationModule? module;

    public override void Awake()
    {
        // The physics module first, so that its own (idle) fixed step comes before the manager's.
        GameEngine.Current.GetOrAddModule<Engine.Physics.PhysicsWorld>();
        module = GameEngine.Current.GetOrAddModule<ManualSimulationModule>();
        module.Manager = this;
    }

    public override void OnEnable()
    {
        if (IsCurrent) Engine.Physics.Physics.autoSimulation = false;
    }

    public override void OnDisable()
    {
        if (!IsCurrent) return;
        // The automatic simulation takes over from the simulated poses, not from the drawn ones.
        foreach (var body in Interpolators) if (body.IsAlive) body.RevertTransform();
        Engine.Physics.Physics.autoSimulation = true;
    }

    public override void OnDestroy()
    {
        if (module is not null && ReferenceEquals(module.Manager, this)) module.Manager = null;
    }

    public override void Update()
    {
        if (Interpolators.Count == 0) return;
        float step = Time.fixedDeltaTime;
        float lerp = step > 0f ? (Time.time - Time.fixedTime) / step : 1f;
        for (int i = 0; i < Interpolators.Count; i++)
        {
            var body = Interpolators[i];
            if (body.IsAlive) body.Interpolate(lerp);
        }
    }

    private bool IsCurrent => module is not null && ReferenceEquals(module.Manager, this);

    /// <summary>One fixed step: bodies back on their simulated poses, the simulation advanced, the new poses recorded.</summary>
    internal void Step(float fixedStep)
    {
        for (int i = 0; i < Interpolators.Count; i++)
        {
            var body = Interpolators[i];
            if (body.IsAlive) body.RevertTransform();
        }
        Engine.Physics.Physics.Simulate(fixedStep);
        StepCount++;
        for (int i = 0; i < Interpolators.Count; i++)
        {
            var body = Interpolators[i];
            if (body.IsAlive) body.UpdateTransform();
        }
    }
}
