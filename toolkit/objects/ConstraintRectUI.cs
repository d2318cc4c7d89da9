using Cleave.Engine.UI;

namespace Cleave.Toolkit.Objects;

/// <summary>
/// Makes this UI rectangle copy another's layout every frame: anchored position (with z), anchors, size delta and
/// local rotation. Pivot, scale and offsets are left alone; without a <see cref="Source"/> nothing changes.
/// </summary>
public class ConstraintRectUI : MonoBehaviour
{
    /// <summary>The rectangle to copy.</summary>
    public RectTransform? Source;

    [NonSerialized] private RectTransform? target;

    public override void Awake()
    {
        target = GetComponent<RectTransform>();
        if (target is null) Debug.LogError($"ConstraintRectUI on '{Transform.PathOf(transform)}' needs a RectTransform on the same object.");
    }

    public override void Update()
    {
        if (Source is null || !Source || target is null || !target) return;
        target.anchoredPosition3D = Source.anchoredPosition3D;
        target.anchorMin = Source.anchorMin;
        target.anchorMax = Source.anchorMax;
        target.sizeDelta = Source.sizeDelta;
        target.transform.localRotation = Source.transform.localRotation;
    }
}
