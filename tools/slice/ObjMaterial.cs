namespace Cleave.Tools.Slice;

/// <summary>A material known only by its name in the OBJ file (the name written back on output).</summary>
public sealed class ObjMaterial : EngineObject
{
    public ObjMaterial(string name) { this.name = name; }
}
