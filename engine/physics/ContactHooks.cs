namespace Cleave.Engine.Physics;

/// <summary>Which contact callbacks a behaviour type overrides, so that reports are only built for someone.</summary>
[Flags]
internal enum ContactHooks
{
    None = 0,
    CollisionEnter = 1, CollisionStay = 2, CollisionExit = 4,
    TriggerEnter = 8, TriggerStay = 16, TriggerExit = 32,
}
