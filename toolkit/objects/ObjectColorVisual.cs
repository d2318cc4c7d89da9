using Cleave.Engine.Rendering;

namespace Cleave.Toolkit.Objects;

/// <summary>
/// Every frame pushes <see cref="AlbedoColor"/> and <see cref="EmissionColor"/> × <see cref="EmissionPower"/> into
/// material <see cref="MaterialSlot"/> of the renderer's own material instances, or, on a line renderer, sets
/// its start and end colours to <see cref="AlbedoColor"/>. The colours are meant to be driven by event bindings,
/// animation or the parameter linker.
/// </summary>
public class ObjectColorVisual : MonoBehaviour
{
    /// <summary>Index of the renderer's material to colour.</summary>
    public int MaterialSlot;

    /// <summary>The main colour.</summary>
    public Color AlbedoColor = Color.white;

    /// <summary>The emission colour before scaling.</summary>
    public Color EmissionColor = Color.white;

    /// <summary>Factor applied to every channel of <see cref="EmissionColor"/>, 0 to 1 (0: no glow).</summary>
    public float EmissionPower;

    [NonSerialized] private Renderer? renderer;
    [NonSerialized] private LineRenderer? lineRenderer;

    public override void Start()
    {
        renderer = GetComponent<Renderer>();
        lineRenderer = renderer as LineRenderer;
        if (renderer is null) Debug.LogError($"ObjectColorVisual on '{Transform.PathOf(transform)}' needs a renderer on the same object.");
    }

    public override void Update()
    {
        if (lineRenderer is not null && lineRenderer)
        {
            lineRenderer.startColor = AlbedoColor;
            lineRenderer.endColor = AlbedoColor;
            return;
        }
        if (renderer is null || !renderer) return;
        // A slot outside the renderer's materials has nothing to colour.
        var material = renderer.GetMaterial(MaterialSlot);
        if (material is null) return;
        material.color = AlbedoColor;
        material.SetColor(Material.EmissionProperty, EmissionColor * EmissionPower);
    }
}
