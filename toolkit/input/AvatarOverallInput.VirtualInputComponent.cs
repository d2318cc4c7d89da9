namespace Cleave.Toolkit.Input;

public sealed partial class AvatarOverallInput
{
    /// <summary>
    /// One virtual input: a button, an axis or a 2D direction. The same record type is the output of every
    /// device reader and hub and the input of the avatar, and it is shared by reference: a hub's input is one of
    /// its readers' records, the avatar's map holds the authored records. Every record carries all three values;
    /// writers write only the one their kind of input produces. Main thread only.
    /// </summary>
    [Serializable]
    public sealed class VirtualInputComponent
    {
        /// <summary>Which value an input carries; copies into a record go by the destination's type.</summary>
        public enum InputType
        {
            /// <summary>A pressed state (<see cref="isPressed"/>).</summary>
            Button = 0,
            /// <summary>A float (<see cref="Axis"/>).</summary>
            Axis = 1,
            /// <summary>Two floats (<see cref="Direction"/>).</summary>
            Direction = 2,
        }

        /// <summary>Which value the input carries.</summary>
        public InputType Type = InputType.Button;

        /// <summary>x horizontal, y vertical, each positive right and up as the device reports it (a stick's unit, pixels times a sensitivity, ...).</summary>
        public Vector2 Direction;

        /// <summary>The value of an axis input.</summary>
        public float Axis;

        /// <summary>Invoked when the pressed state turns true, before it is stored (listeners still read false).</summary>
        public EngineEvent OnPress = new();

        /// <summary>Invoked when the pressed state turns false, before it is stored (listeners still read true).</summary>
        public EngineEvent OnRelease = new();

        private bool lastIsPressed;

        public VirtualInputComponent() { }

        public VirtualInputComponent(InputType type) => Type = type;

        /// <summary>
        /// The pressed state. Writing a new value invokes <see cref="OnPress"/> or <see cref="OnRelease"/> first
        /// and then stores it; writing the stored value invokes nothing, so writers write every step and the
        /// events fire on changes only.
        /// </summary>
        public bool isPressed
        {
            get => lastIsPressed;
            set
            {
                if (value && !lastIsPressed) OnPress.Invoke();
                else if (!value && lastIsPressed) OnRelease.Invoke();
                lastIsPressed = value;
            }
        }

        public override string ToString() => Type switch
        {
            InputType.Button => $"Button {(lastIsPressed ? "pressed" : "released")}",
            InputType.Axis => $"Axis {Axis}",
            _ => $"Direction {Direction}",
        };
    }
}
