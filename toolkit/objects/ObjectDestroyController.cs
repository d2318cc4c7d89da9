namespace Cleave.Toolkit.Objects;

/// <summary>Destroys engine objects or this object's children at the end of the frame, for event bindings. Main thread only.</summary>
public class ObjectDestroyController : MonoBehaviour
{
    /// <summary>Destroys a scene object, a component or an asset at the end of the frame; null does nothing.</summary>
    public void Destroy(EngineObject? target) => EngineObject.Destroy(target);

    /// <summary>Destroys every direct child of this object at the end of the frame.</summary>
    public void DestroyChildren()
    {
        // Destruction waits for the end of the frame, so the child count does not change during the walk.
        var t = transform;
        for (int i = 0; i < t.childCount; i++) EngineObject.Destroy(t.GetChild(i).gameObject);
    }
}
