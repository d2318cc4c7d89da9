namespace Cleave.Engine.Core;

/// <summary>Waits while the predicate is true; it is checked once per frame after Update.</summary>
public sealed class WaitWhile(Func<bool> predicate) : YieldInstruction
{
    internal Func<bool> Predicate { get; } = predicate;
}
