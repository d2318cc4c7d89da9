namespace Cleave.Engine.Rendering;

/// <summary>What <see cref="ParticleSystem.Stop"/> does with live particles.</summary>
public enum ParticleSystemStopBehavior
{
    /// <summary>Removes every particle at once.</summary>
    StopEmittingAndClear = 0,

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    StopEmitting = 1,
}
