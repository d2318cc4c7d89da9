using Cleave.Engine.Input;
using Cleave.Toolkit.Input;

namespace Cleave.Game.Content.Sandbox;

/// <summary>Esc frees the cursor (to reach the on-screen controls with the mouse) and locks it again; the cursor keeper applies the mode.</summary>
public sealed class SandboxCursor : MonoBehaviour
{
    public override void Awake() => CursorModeInput.lockMode = CursorLockMode.Locked;

    public override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Escape)) return;
        CursorModeInput.lockMode = CursorModeInput.lockMode == CursorLockMode.Locked ? CursorLockMode.None : CursorLockMode.Locked;
    }
}
