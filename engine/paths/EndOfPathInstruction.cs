namespace Cleave.Engine.Paths;

/// <summary>What a query past either end of an open path gives.</summary>
public enum EndOfPathInstruction
{
    /// <summary>Start over from the beginning (distance taken modulo the length).</summary>
    Loop,
    /// <summary>Run back along the path and forth again, like a ping-pong.</summary>
    Reverse,
    /// <summary>Stay at the nearer end.</summary>
    Stop,
}
