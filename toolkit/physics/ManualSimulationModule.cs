namespace Cleave.Toolkit.Physics;

/// <summary>
/// Runs the scene's <see cref="ManagerSimulationPhysics"/> step in the engine's physics phase of every fixed step,
/// after FixedUpdate, where the automatic simulation would have stepped.
/// </summary>
internal sealed class ManualSimulationModule : EngineModule
{
    /// <summary>The manager that steps, or null.</summary>
    public ManagerSimulationPhysics? Manager { get; set; }

    public override void OnFixedStep(float dt)
    {
        var m = Manager;
        if (m is null || !m.IsAlive || !m.isActiveAndEnabled) return;
        m.Step(dt);
    }

}
