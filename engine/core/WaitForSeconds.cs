namespace Cleave.Engine.Core;

/// <summary>Waits the given seconds of game time (scaled; frozen at time scale 0).</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    public float seconds { get; } = seconds;
}
