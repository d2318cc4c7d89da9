namespace Cleave.Toolkit.Physics;

/// <summary>The shared working state of one cut, passed by reference through the dissector's steps.</summary>
internal readonly struct CutContext(Vector3[] world, float[] dist, byte[] near, Vector3 normal, VundMeshSide neg, VundMeshSide pos, CrossingList crossings)
{
    public readonly Vector3[] World = world;
    public readonly float[] Dist = dist;
    /// <summary>Per source vertex, 1 when it lies within the weld distance of the plane.</summary>
    public readonly byte[] Near = near;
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
