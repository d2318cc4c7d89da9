namespace Cleave.Toolkit.Objects;

/// <summary>
/// Marks a trigger volume as a teleport point: an <see cref="ObjectTeleportableController"/> entering it remembers
/// it as its active teleport point.
/// </summary>
public class ObjectTeleportController : MonoBehaviour
{
}
