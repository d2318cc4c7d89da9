namespace Cleave.Engine.UI;

/// <summary>
/// A clickable element: <see cref="onClick"/> fires when a pointer goes down and up on it while
/// <see cref="interactable"/>. Its target graphic (the graphic on the same object unless set) is tinted by the
/// state colours: normal, hover, pressed, disabled.
/// </summary>
public sealed class Button : MonoBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool hovered, pressed;

    /// <summary>Fires on a click (scene bindings first, then code listeners).</summary>
    public EngineEvent onClick { get; set; } = new();

    public bool interactable { get; set; } = true;

    /// <summary>The graphic the state colours tint; null: the first graphic on this object.</summary>
    public Graphic? targetGraphic { get; set; }

    public Color normalColor { get; set; } = Color.white;
    public Color highlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f, 1f);
    public Color pressedColor { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);
    public Color disabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Whether a pointer is held down on the button now.</summary>
    public bool isPressed => pressed;

    public override void Awake() => targetGraphic ??= GetComponent<Graphic>();

    public override void Update() => ApplyTint();

    public override void OnDisable()
    {
        hovered = pressed = false;
        if (targetGraphic is not null) targetGraphic.tint = Color.white;
    }

    public void OnPointerDown(PointerEventData eventData) { if (eventData.button == PointerEventData.InputButton.Left) pressed = true; ApplyTint(); }
    public void OnPointerUp(PointerEventData eventData) { if (eventData.button == PointerEventData.InputButton.Left) pressed = false; ApplyTint(); }
    public void OnPointerEnter(PointerEventData eventData) { hovered = true; ApplyTint(); }
    public void OnPointerExit(PointerEventData eventData) { hovered = false; ApplyTint(); }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !interactable || !isActiveAndEnabled) return;
        onClick.Invoke();
    }

    private void ApplyTint()
    {
        if (targetGraphic is null || targetGraphic.isDestroyed) return;
        targetGraphic.tint = !interactable ? disabledColor : pressed ? pressedColor : hovered ? highlightedColor : normalColor;
    }
}
