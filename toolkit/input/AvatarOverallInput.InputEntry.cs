namespace Cleave.Toolkit.Input;

public sealed partial class AvatarOverallInput
{
    /// <summary>One row of an avatar's authored input table.</summary>
    [Serializable]
    public sealed class InputEntry
    {
        /// <summary>The input's name, e.g. "Movement"; compared exactly.</summary>
        public string key = "";

        /// <summary>The input itself.</summary>
        public VirtualInputComponent value = new();
    }
}
