namespace Cleave.Toolkit.Physics;

/// <summary>The shared working state of one cut, passed by reference through the dissector's steps.</summary>
internal readonly struct CutContext(Vector3[] world, float[] dist, byte[] code, Vector3 normal, VundMeshSide neg, VundMeshSide pos, CrossingList crossings)
{
    public readonly Vector3[] World = world;
    public readonly float[] Dist = dist;
    /// <summary>Per source vertex, where it lies: <see cref="Negative"/>, <see cref="Positive"/> or <see cref="OnPlane"/>.</summary>
    public readonly byte[] Code = code;

    /// <summary>A vertex's <see cref="Code"/>: off the plane on its negative side.</summary>
    public const byte Negative = 0;
    /// <summary>A vertex's <see cref="Code"/>: off the plane on its positive side.</summary>
    public const byte Positive = 1;
    /// <summary>A vertex's <see cref="Code"/>: within the weld distance of the plane (distance 0), which counts as negative.</summary>
    public const byte OnPlane = 2;
    /// <summary>The cut plane's unit normal (towards the positive side).</summary>
    public readonly Vector3 Normal = normal;
    public readonly VundMeshSide Neg = neg;
    public readonly VundMeshSide Pos = pos;
    public readonly CrossingList Crossings = crossings;

    /// <summary>World position of a vertex of a side (source vertex or crossing point).</summary>
    public Vector3 WorldOf(VundMeshSide side, int v)
    {
        int o = side.PlaceOf(v);
        return o >= 0 ? World[o] : Crossings.World[~o];
    }
}
