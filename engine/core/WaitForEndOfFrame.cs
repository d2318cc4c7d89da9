namespace Cleave.Engine.Core;

/// <summary>Resumes at the end of the frame, after LateUpdate and the after-frame callbacks.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction { }
