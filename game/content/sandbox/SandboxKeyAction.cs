using Cleave.Engine.Input;

namespace Cleave.Game.Content.Sandbox;

/// <summary>Runs a station's action when its key goes down (read from the devices, so the tour's hand presses it too).</summary>
public sealed class SandboxKeyAction : MonoBehaviour
{
    /// <summary>The key that runs the action.</summary>
    public KeyCode Key = KeyCode.None;

    /// <summary>What the key does; set by the station that builds this object.</summary>
    [NonSerialized] public Action? Pressed;

    /// <summary>Times the action ran.</summary>
    public int Presses { get; private set; }

    public override void Update()
    {
        if (Key == KeyCode.None || !Input.GetKeyDown(Key)) return;
        Presses++;
        Pressed?.Invoke();
    }
}
