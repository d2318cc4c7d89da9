namespace Cleave.Toolkit.Objects;

/// <summary>
/// Copies values every frame from one place in the scene to another, described by names: each
/// <see cref="ParameterLink"/> names a source and a target as an object path (from this object or from a custom
/// entry point), a component type and a member path or animation parameter. Everything is resolved on the
/// first frame and again after this object's place in the hierarchy changes; the per-frame copy goes through
/// compiled accessors and allocates nothing for bool, int and float values. Only public fields and properties
/// are reached; nothing private, no methods. Numbers as text use the invariant culture. Main thread only.
/// </summary>
public partial class ParameterLinkerController : MonoBehaviour
{
    /// <summary>The object that supplies the custom entry point (scene data; none by default).</summary>
    public EngineObject? CustomEntryComponent;

    /// <summary>Name of a public field or property of <see cref="CustomEntryComponent"/> holding a component, whose transform is the custom entry point.</summary>
    public string? CustomEntryParameter;

    private Transform? customEntryPoint;

    /// <summary>The links, in update order: a later link sees what earlier links wrote in the same frame.</summary>
    public ParameterLink[] Links = [];

    [NonSerialized] private bool initialized;

    /// <summary>The custom entry point taken on the first frame, or null.</summary>
    public Transform? CustomEntryPoint => customEntryPoint;

    public override void Start()
    {
        customEntryPoint = FindCustomEntryPoint();
        initialized = true;
        InitLinks();
    }

    public override void OnTransformParentChanged()
    {
        // Paths are relative to this object, so a new place in the hierarchy can lead them elsewhere.
        if (initialized) InitLinks();
    }

    public override void Update()
    {
        var links = Links;
        if (links is null) return;
        for (int i = 0; i < links.Length; i++)
        {
            var link = links[i];
            if (link is null) continue;
            // A property that refuses the value it is given must not stop the links after it.
            try { link.Update(); }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                if (link.failureReported) continue;
                link.failureReported = true;
                Debug.LogWarning($"ParameterLinkerController on '{Transform.PathOf(transform)}': link {i} \"{link.name}\" failed to copy ({e.GetType().Name}: {e.Message}); it keeps trying every frame.");
            }
        }
    }

    private void InitLinks()
    {
        if (Links is null) return;
        foreach (var link in Links) link?.Init(transform, customEntryPoint);
    }

    private Transform? FindCustomEntryPoint()
    {
        var holder = CustomEntryComponent;
        if (holder is null || !holder || string.IsNullOrEmpty(CustomEntryParameter)) return null;
        var type = holder.GetType();
        object? value = null;
        if (LinkMembers.Field(type, CustomEntryParameter) is { } field) value = field.GetValue(field.IsStatic ? null : holder);
        else if (LinkMembers.Property(type, CustomEntryParameter) is { } property && property.GetGetMethod() is { } getter)
            value = getter.IsStatic ? property.GetValue(null) : property.GetValue(holder);
        return value is Component c && c ? c.transform : null;
    }
}
