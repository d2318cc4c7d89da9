namespace Cleave.Game.Content.Sandbox;

/// <summary>Calls a station's per-frame work (status lines, probes) every frame, after Update of the rest.</summary>
public sealed class SandboxTicker : MonoBehaviour
{
    /// <summary>The station's per-frame work; set by the station that builds this object.</summary>
    [NonSerialized] public Action? Tick;

    public override void LateUpdate() => Tick?.Invoke();
}
