namespace Cleave.Toolkit.Input;

/// <summary>
/// Turns the device-family changes of every active hub below it into three events, one per family group, so
/// the scene can show the layout of the group in use. On its first frame it invokes
/// <see cref="OnTouchscreenInput"/> once (the touchscreen layout starts); then each hub reports on its own.
/// </summary>
public sealed class LayoutSwitchUI : MonoBehaviour
{
    /// <summary>A hub switched to the keyboard or the mouse.</summary>
    public EngineEvent OnKeyboardMouseInput = new();
    /// <summary>A hub switched to the gamepad.</summary>
    public EngineEvent OnGamepadInput = new();
    /// <summary>A hub switched to the touchscreen; also invoked once on the first frame.</summary>
    public EngineEvent OnTouchscreenInput = new();

    public override void Start()
    {
        OnTouchscreenInput.Invoke();
        foreach (var hub in gameObject.GetComponentsInChildren<InputHubController>())
        {
            var h = hub;
            h.OnInputModeChanged.AddListener(() => Report(h.inputMode));
        }
    }

    private void Report(InputHubController.Mode mode)
    {
        switch (mode)
        {
            case InputHubController.Mode.Keyboard:
            case InputHubController.Mode.Mouse: OnKeyboardMouseInput.Invoke(); break;
            case InputHubController.Mode.Gamepad: OnGamepadInput.Invoke(); break;
            case InputHubController.Mode.Touchscreen: OnTouchscreenInput.Invoke(); break;
        }
    }
}
