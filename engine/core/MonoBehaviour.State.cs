namespace Cleave.Engine.Core;

public abstract partial class MonoBehaviour
{
    /// <summary>Routines of this behaviour still running (lets stops skip behaviours that have none).</summary>
    [NonSerialized] internal int activeRoutines;
}
