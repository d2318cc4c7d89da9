namespace Cleave.Toolkit.Objects;

/// <summary>Creates instances of templates under this object, for event bindings. Main thread only.</summary>
public class ObjectSpawnController : MonoBehaviour
{
    /// <summary>
    /// Creates an instance of <paramref name="template"/> as a child of this object; the template's own position
    /// and rotation become the instance's placement relative to this object. Returns the instance, or null (with
    /// an error in the log) when there is no template.
    /// </summary>
    public GameObject? Instantiate(GameObject? template)
    {
        if (template is null || !template)
        {
            Debug.LogError($"ObjectSpawnController on '{Transform.PathOf(transform)}' was asked to spawn without a template.");
            return null;
        }
        return EngineObject.Instantiate(template, transform);
    }
}
