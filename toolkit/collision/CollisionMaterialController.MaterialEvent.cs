namespace Cleave.Toolkit.Collision;

public sealed partial class CollisionMaterialController
{
    /// <summary>One row of the event table: a physics material's name and the event for touching it.</summary>
    [Serializable]
    public sealed class MaterialEvent
    {
        /// <summary>Physics material name, without any instance suffix.</summary>
        public string name = "";

        /// <summary>Invoked when the material of this name is touched.</summary>
        public EngineEvent OnCollide = new();
    }
}
