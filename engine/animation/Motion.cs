namespace Cleave.Engine.Animation;

/// <summary>What a state plays: a clip or a blend tree of motions. Shared by every animator that uses it.</summary>
public abstract class Motion : EngineObject
{
}
