namespace Cleave.Engine.Core;

/// <summary>Resumes after the next fixed step (after the physics step and its callbacks).</summary>
public sealed class WaitForFixedUpdate : YieldInstruction { }
