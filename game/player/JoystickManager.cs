using Cleave.Engine.UI;

namespace Cleave.Game.Player;

/// <summary>
/// A self-contained on-screen joystick: a background image whose handle follows a dragging finger. The value is the
/// finger's place relative to the background's size, at most 1 long; the handle travels a quarter of the way.
/// </summary>
public sealed class JoystickManager : MonoBehaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>Share of the background's size the handle travels at full deflection.</summary>
    const float HandleTravel = 0.25f;

    public Image? imgJoystickBG;
    public Image? imgJoystickHandler;
    /// <summary>The current value; each component in −1..1, the length at most 1.</summary>
    public Vector2 joystickInput;
    /// <summary>No finger is on the widget.</summary>
    public bool notInUse = true;

    public override void Start()
    {
        imgJoystickBG = GetComponent<Image>();
        imgJoystickHandler = transform.childCount > 0 ? transform.GetChild(0).GetComponent<Image>() : null;
    }

    public float InputHorizontal() => joystickInput.X == 0f ? 0f : joystickInput.X;

    public float InputVertical() => joystickInput.Y == 0f ? 0f : joystickInput.Y;

    public void OnPointerDown(PointerEventData eventData) => notInUse = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (!imgJoystickBG.IsLive()) return;
        var background = imgJoystickBG.rectTransform;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(background, eventData.position, eventData.pressEventCamera, out var local))
            return;
        var size = background.rect.size;
        // A background without area has no scale to measure the finger by.
        if (size.X <= 0f || size.Y <= 0f) return;
        joystickInput = new Vector2(local.X / size.X, local.Y / size.Y);
        if (joystickInput.Length() > 1f) joystickInput = Vector2.Normalize(joystickInput);
        if (imgJoystickHandler.IsLive())
            imgJoystickHandler.rectTransform.anchoredPosition =
                new Vector2(joystickInput.X * size.X * HandleTravel, joystickInput.Y * size.Y * HandleTravel);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        notInUse = true;
        joystickInput = Vector2.Zero;
        if (imgJoystickHandler.IsLive()) imgJoystickHandler.rectTransform.anchoredPosition = Vector2.Zero;
    }
}
