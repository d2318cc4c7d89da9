namespace Cleave.Toolkit.Physics;

/// <summary>The result of a request: whether the plane divided the object, and the two pieces when it did.</summary>
public sealed class VundSliceTryResult
{
    public VundMeshSliceResult[] meshItems = [];
    public bool sliced;
    public object? addData;
    /// <summary>The cut object itself (renamed with "_neg"); null when the cut was not made.</summary>
    public GameObject? outObjectNeg;
    /// <summary>The copy holding the positive side ("_pos"); null when the cut was not made.</summary>
    public GameObject? outObjectPos;
}
