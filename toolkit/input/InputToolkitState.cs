using Cleave.Engine.Input;

namespace Cleave.Toolkit.Input;

/// <summary>
/// Values the input toolkit shares between all its components of one engine (the configuration store in use,
/// the cursor mode to keep), kept per engine so that engines on different threads (tests) stay apart.
/// </summary>
internal sealed class InputToolkitState : EngineModule
{
    public ManagerInputController? Store;
    public CursorLockMode LockMode = CursorLockMode.Locked;

    public static InputToolkitState Current => GameEngine.Current.GetOrAddModule<InputToolkitState>();
}
