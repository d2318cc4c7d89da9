namespace Cleave.Engine.Input;

/// <summary>Analog controls of a gamepad. Sticks read −1..1 with y up; triggers read 0..1.</summary>
public enum GamepadAxis
{
    LeftX,
    LeftY,
    RightX,
    RightY,
    LeftTrigger,
    RightTrigger,
}
