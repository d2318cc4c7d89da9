namespace Cleave.Toolkit.Objects;

/// <summary>The object's own on/off switch as a property that event bindings can write. Main thread only.</summary>
public class ObjectActiveController : MonoBehaviour
{
    /// <summary>
    /// The object's own active flag, whatever its parents' flags are. A write switches the object only when the
    /// value differs from that flag.
    /// </summary>
    public bool Active
    {
        get => gameObject.activeSelf;
        set
        {
            if (gameObject.activeSelf != value) gameObject.SetActive(value);
        }
    }
}
