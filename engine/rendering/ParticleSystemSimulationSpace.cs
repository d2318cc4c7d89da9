namespace Cleave.Engine.Rendering;

/// <summary>Where live particles are kept: they move with the system (Local) or stay where they were emitted (World).</summary>
public enum ParticleSystemSimulationSpace
{
    Local = 0,
    World = 1,
}
