namespace Cleave.Engine.Core;

/// <summary>Waits until the predicate is true; it is checked once per frame after Update.</summary>
public sealed class WaitUntil(Func<bool> predicate) : YieldInstruction
{
    internal Func<bool> Predicate { get; } = predicate;
}
