using Cleave.Engine.Animation;
using Cleave.Engine.Animation.Clips;
using Cleave.Engine.UI;

namespace Cleave.Game.Content.Showcase.Motion;

/// <summary>
/// A screen button that presses itself in a slow beat: its animator plays the shared pressed / released pair by
/// "IsPressed", so the button shrinks and springs back, and its caption says which way the parameter stands.
/// </summary>
public sealed class MotionShowcaseButton : MonoBehaviour
{
    /// <summary>Seconds between a press and a release.</summary>
    public float beat = 0.6f;

    public Text? caption;

    private Animator? animator;
    private float next;
    private bool pressed;

    /// <summary>Whether the button is held down now.</summary>
    public bool isPressed => pressed;

    public static MotionShowcaseButton Create(MotionShowcaseUi ui)
    {
        var rt = new GameObject("Press Button", ui.rootTransform).AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(1f, 0f);
        rt.sizeDelta = new Vector2(210f, 44f);
        rt.anchoredPosition = new Vector2(-24f, 18f);
        var image = rt.gameObject.AddComponent<Image>();
        image.shape = Image.Shape.Rounded;
        image.cornerRadius = 12f;
        image.color = new Color(0.95f, 0.55f, 0.2f);
        rt.gameObject.AddComponent<Button>();
        rt.gameObject.AddComponent<Animator>().runtimeAnimatorController = ButtonAnimations.Controller();

        var textRect = new GameObject("Text", rt.transform).AddComponent<RectTransform>();
        textRect.anchorMin = Vector2.Zero;
        textRect.anchorMax = Vector2.One;
        textRect.sizeDelta = Vector2.Zero;
        textRect.anchoredPosition = Vector2.Zero;
        var text = textRect.gameObject.AddComponent<Text>();
        text.fontSize = 16f;
        text.color = Color.white;
        text.alignment = TextAnchor.MiddleCenter;
        text.wrap = false;

        var show = rt.gameObject.AddComponent<MotionShowcaseButton>();
        show.caption = text;
        return show;
    }

    public override void Start()
    {
        animator = GetComponent<Animator>();
        Show();
    }

    public override void Update()
    {
        if (animator is null || Time.time < next) return;
        next = Time.time + beat;
        pressed = !pressed;
        animator.SetBool("IsPressed", pressed);
        Show();
    }

    private void Show()
    {
        if (caption is not null)
            caption.text = pressed ? "<b>\"IsPressed\" = true</b>" : "<b>\"IsPressed\" = false</b>";
    }
}
