using System.Diagnostics.CodeAnalysis;
using Cleave.Toolkit.Objects;

namespace Cleave.Toolkit.Input;

/// <summary>
/// One avatar input's choice of device family. Its post-processor calls <see cref="Process"/> once per physics
/// step: the readers run in the order touchscreen, gamepad, mouse, keyboard, the first active one decides the
/// family (with none active the last family stays), and <see cref="Input"/> becomes that reader's own record.
/// Main thread only.
/// </summary>
public sealed class InputHubController : MonoBehaviour
{
    /// <summary>A device family.</summary>
    public enum Mode
    {
        None = 0,
        Keyboard = 1,
        Mouse = 2,
        Gamepad = 3,
        Touchscreen = 4,
    }

    [ReadOnlyField] private Mode InputMode = Mode.None;

    /// <summary>Invoked after the family in use changed; listeners read the new <see cref="inputMode"/>.</summary>
    public EngineEvent OnInputModeChanged = new();

    /// <summary>The record of the reader in use (that reader's own record, not a copy); the authored one until a family is chosen.</summary>
    public AvatarOverallInput.VirtualInputComponent Input = new();

    private InputComponentController? Keyboard;
    private InputComponentController? Mouse;
    private InputComponentController? Gamepad;
    private InputComponentController? Touchscreen;

    /// <summary>The family in use; <see cref="Mode.None"/> until a reader was first active.</summary>
    public Mode inputMode => InputMode;

    /// <summary>The reader of a family, or null (scene set-up and inspection).</summary>
    public InputComponentController? GetReader(Mode family) => family switch
    {
        Mode.Keyboard => Keyboard,
        Mode.Mouse => Mouse,
        Mode.Gamepad => Gamepad,
        Mode.Touchscreen => Touchscreen,
        _ => null,
    };

    /// <summary>Scene set-up: the reader of a family (null clears it).</summary>
    public void SetReader(Mode family, InputComponentController? reader)
    {
        switch (family)
        {
            case Mode.Keyboard: Keyboard = reader; break;
            case Mode.Mouse: Mouse = reader; break;
            case Mode.Gamepad: Gamepad = reader; break;
            case Mode.Touchscreen: Touchscreen = reader; break;
            default: throw new ArgumentOutOfRangeException(nameof(family), family, "A reader belongs to the keyboard, mouse, gamepad or touchscreen family.");
        }
    }

    /// <summary>Runs the readers and chooses the family (physics step, called by the post-processor).</summary>
    public void Process()
    {
        if (Exists(Touchscreen)) Touchscreen.Process();
        if (Exists(Gamepad)) Gamepad.Process();
        if (Exists(Mouse)) Mouse.Process();
        if (Exists(Keyboard)) Keyboard.Process();

        Mode choice =
            Exists(Touchscreen) && Touchscreen.IsActive ? Mode.Touchscreen :
            Exists(Gamepad) && Gamepad.IsActive ? Mode.Gamepad :
            Exists(Mouse) && Mouse.IsActive ? Mode.Mouse :
            Exists(Keyboard) && Keyboard.IsActive ? Mode.Keyboard :
            InputMode;
        if (choice != InputMode)
        {
            InputMode = choice;
            OnInputModeChanged.Invoke();
        }
        var reader = GetReader(InputMode);
        if (Exists(reader) && reader.VirtualInput is not null) Input = reader.VirtualInput;
    }

    private static bool Exists([NotNullWhen(true)] InputComponentController? reader) => reader;
}
