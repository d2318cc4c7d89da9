namespace Cleave.Engine.Core;

/// <summary>Base of the objects a routine can yield to wait. Each can be made once and yielded any number of times.</summary>
public abstract class YieldInstruction { }
