using Cleave.Engine.UI;

namespace Cleave.Engine.Packages.Joystick;

/// <summary>
/// A stick that appears where the finger lands: this element is the touch area, and the
/// <see cref="Joystick.background"/> (a child) jumps to the press point and is hidden while nothing deflects it.
/// </summary>
public class FloatingJoystick : Joystick
{
    /// <summary>Whether the background hides while the stick is centred and untouched.</summary>
    public bool hideWhenIdle { get; set; } = true;

    public override void Start() => UpdateVisibility();

    public override void LateUpdate()
    {
        base.LateUpdate();
        UpdateVisibility();
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        var area = GetComponent<RectTransform>();
        var bg = Background;
        if (area is not null && !ReferenceEquals(bg, area) && bg.transform.parent == transform
            && RectTransformUtility.ScreenPointToLocalPointInRectangle(area, eventData.position, eventData.pressEventCamera, out var local))
        {
            // Anchored positions are measured from the background's anchor point inside the area.
            var r = area.rect;
            var anchor = r.position + r.size * (bg.anchorMin + (bg.anchorMax - bg.anchorMin) * bg.pivot);
            bg.anchoredPosition = local - anchor;
        }
        base.OnPointerDown(eventData);
        UpdateVisibility();
    }

    private void UpdateVisibility()
    {
        var bg = Background;
        if (ReferenceEquals(bg.gameObject, gameObject)) return;
        bool show = !hideWhenIdle || isHeld || Direction != Vector2.Zero;
        if (bg.gameObject.activeSelf != show) bg.gameObject.SetActive(show);
    }
}
