namespace Cleave.Toolkit.Physics;

/// <summary>What a sliceable object hands the slicer for one request (made on the main thread).</summary>
public sealed class VundSliceTryData(IComponentManager componentManager, Plane plane, object? addData = null)
{
    public IComponentManager componentManager = componentManager;
    /// <summary>World-space cut plane; unit normal towards the positive side.</summary>
    public Plane plane = plane;
    /// <summary>The sliceable object's own record, passed back untouched in the result.</summary>
    public object? addData = addData;
}
