using Cleave.Engine.UI;
using Cleave.Toolkit.Input;
using static Cleave.Toolkit.Input.InputHubController;

namespace Cleave.Game.Content.Sandbox;

/// <summary>
/// Builds an avatar's input layout template for the sandbox: a screen canvas with a <see cref="LayoutSwitchUI"/>,
/// and per avatar input one object named after it with a hub and a post-processor and its four readers,
/// "Keyboard", "Mouse", "Gamepad" and "Touchscreen". The on-screen buttons are shown only while a hub is in the
/// touchscreen family; the floating sticks and the trackpad are always live (a touch in their area switches the
/// family) and draw themselves while touched. A prompts label shows the keys of the family in use.
/// </summary>
public sealed class SandboxLayout
{
    /// <summary>The names of a 2D reader: horizontal negative and positive, vertical negative and positive.</summary>
    public sealed record Keys2D(string Left, string Right, string Down, string Up, float Sensitivity = 1f, bool InvertY = false);

    /// <summary>A polled on-screen area: a floating stick or a trackpad.</summary>
    public enum Pad { Stick, Trackpad }

    private readonly Transform root;
    private readonly SandboxTouchControls controls;

    /// <summary>The template; the player camera instantiates it when a player takes the avatar.</summary>
    public GameObject Template { get; }

    public SandboxLayout(string name)
    {
        Template = GameObject.CreateTemplate(name);
        root = Template.transform;
        Stretch(Template.AddComponent<RectTransform>());
        Template.AddComponent<Canvas>().sortingOrder = 5;
        Template.AddComponent<CanvasScaler>();
        var layoutSwitch = Template.AddComponent<LayoutSwitchUI>();
        controls = Template.AddComponent<SandboxTouchControls>();
        layoutSwitch.OnTouchscreenInput.AddBinding(controls, nameof(SandboxTouchControls.Show));
        layoutSwitch.OnKeyboardMouseInput.AddBinding(controls, nameof(SandboxTouchControls.Hide));
        layoutSwitch.OnGamepadInput.AddBinding(controls, nameof(SandboxTouchControls.Hide));
    }

    /// <summary>A button input: a key, a mouse source, a gamepad source and an on-screen button over the given screen fractions.</summary>
    public void Button(string input, string key, string mouse, string gamepad, string caption, Vector2 min, Vector2 max, float mouseThreshold = 0.5f, bool invertMouse = false)
    {
        var hub = Input(input);
        Reader<MechanicalButtonController>(hub, Mode.Keyboard, "Keyboard").Name = key;
        var m = Reader<MechanicalButtonController>(hub, Mode.Mouse, "Mouse");
        m.Name = mouse;
        m.Threshold = mouseThreshold;
        m.Invert = invertMouse;
        Reader<MechanicalButtonController>(hub, Mode.Gamepad, "Gamepad").Name = gamepad;

        var touch = Reader<TouchscreenButtonController>(hub, Mode.Touchscreen, "Touchscreen");
        var rt = Anchored(touch.gameObject, min, max);
        var face = touch.gameObject.AddComponent<Image>();
        face.shape = Image.Shape.Circle;
        face.color = new Color(0.08f, 0.1f, 0.15f, 0.62f);
        var ring = new GameObject("Ring", rt.transform);
        Stretch(ring.AddComponent<RectTransform>());
        var outline = ring.AddComponent<Image>();
        outline.shape = Image.Shape.Ring;
        outline.ringThickness = 3f;
        outline.color = new Color(1f, 0.85f, 0.4f, 0.9f);
        outline.raycastTarget = false;
        var text = new GameObject("Caption", rt.transform);
        Stretch(text.AddComponent<RectTransform>());
        var label = text.AddComponent<Text>();
        label.text = $"<b>{caption}</b>";
        label.fontSize = 15f;
        label.color = Color.white;
        label.alignment = TextAnchor.MiddleCenter;
        label.wrap = false;
        controls.visuals.Add(touch.gameObject);
        // Signs step out of the way of a shown button.
        touch.gameObject.AddComponent<SandboxKeepClear>();
    }

    /// <summary>A direction input: keys, mouse and gamepad sources as 2D readers, and a floating stick or trackpad over the given screen fractions.</summary>
    /// <param name="normalize">Whether the post-processor limits the direction to length 1 (a movement); off for a view turn in degrees per frame.</param>
    /// <param name="hint">Whether a faint patch shows the area with the on-screen controls.</param>
    public void Direction(string input, Keys2D keyboard, Keys2D mouse, Keys2D gamepad, Pad pad, Vector2 min, Vector2 max, float touchSensitivity, bool invertTouchY = false, bool normalize = true, bool hint = true)
    {
        var hub = Input(input);
        hub.GetComponent<InputPostprocessController>()!.NormalizeMagnitude = normalize;
        Direction2D(Reader<MechanicalDirection2DController>(hub, Mode.Keyboard, "Keyboard"), keyboard);
        Direction2D(Reader<MechanicalDirection2DController>(hub, Mode.Mouse, "Mouse"), mouse);
        Direction2D(Reader<MechanicalDirection2DController>(hub, Mode.Gamepad, "Gamepad"), gamepad);
        if (pad == Pad.Stick)
        {
            var stick = Reader<TouchscreenJoystickController>(hub, Mode.Touchscreen, "Touchscreen");
            stick.HorizontalSensitivity = stick.VerticalSensitivity = touchSensitivity;
            stick.VerticalInvert = invertTouchY;
            var area = Anchored(stick.gameObject, min, max);
            if (hint) controls.visuals.Add(Hint(area.transform, "Stick Area"));
            var ring = new GameObject("Base", area.transform);
            var baseRect = ring.AddComponent<RectTransform>();
            baseRect.anchorMin = baseRect.anchorMax = baseRect.pivot = new Vector2(0.5f, 0.5f);
            baseRect.sizeDelta = new Vector2(150f, 150f);
            var baseImage = ring.AddComponent<Image>();
            baseImage.shape = Image.Shape.Ring;
            baseImage.ringThickness = 5f;
            baseImage.color = new Color(1f, 1f, 1f, 0.75f);
            baseImage.raycastTarget = false;
            var knob = new GameObject("Knob", ring.transform);
            var knobRect = knob.AddComponent<RectTransform>();
            knobRect.anchorMin = knobRect.anchorMax = knobRect.pivot = new Vector2(0.5f, 0.5f);
            knobRect.sizeDelta = new Vector2(64f, 64f);
            var knobImage = knob.AddComponent<Image>();
            knobImage.shape = Image.Shape.Circle;
            knobImage.color = new Color(1f, 0.8f, 0.3f, 0.9f);
            knobImage.raycastTarget = false;
            var animator = stick.gameObject.AddComponent<TouchscreenJoystickAnimator>();
            animator.Base = baseImage;
            animator.Button = knobImage;
            animator.Controller = stick;
        }
        else
        {
            var trackpad = Reader<TouchscreenTrackpadController>(hub, Mode.Touchscreen, "Touchscreen");
            trackpad.HorizontalSensitivity = trackpad.VerticalSensitivity = touchSensitivity;
            trackpad.VerticalInvert = invertTouchY;
            var area = Anchored(trackpad.gameObject, min, max);
            if (hint) controls.visuals.Add(Hint(area.transform, "Trackpad Area"));
        }
    }

    /// <summary>The prompts label: a dark panel at the top left listing the keys of the family in use.</summary>
    public void Prompts()
    {
        var panel = new GameObject("Prompts Panel", root);
        var rt = panel.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0f, 1f);
        rt.anchoredPosition = new Vector2(16f, -64f);
        rt.sizeDelta = new Vector2(430f, 250f);
        var image = panel.AddComponent<Image>();
        image.shape = Image.Shape.Rounded;
        image.cornerRadius = 10f;
        image.color = new Color(0.08f, 0.1f, 0.15f, 0.72f);
        image.raycastTarget = false;
        var text = new GameObject("Prompts", panel.transform);
        var trt = text.AddComponent<RectTransform>();
        Stretch(trt);
        trt.offsetMin = new Vector2(14f, 10f);
        trt.offsetMax = new Vector2(-10f, -10f);
        var label = text.AddComponent<Text>();
        label.fontSize = 14f;
        label.color = new Color(0.95f, 0.95f, 0.9f);
        label.wrap = false;
        label.text = "On-screen controls: walk with the stick on the left,\nlook with the pad on the right.\nKeys, mouse or a gamepad switch to their prompts.";
        text.AddComponent<MechanicalPromptsUI>();
        panel.AddComponent<SandboxPromptsPanel>().label = label;
        panel.AddComponent<SandboxKeepClear>();
    }

    private InputHubController Input(string input)
    {
        var go = new GameObject(input, root);
        Stretch(go.AddComponent<RectTransform>());
        var hub = go.AddComponent<InputHubController>();
        go.AddComponent<InputPostprocessController>().AvatarInputName = input;
        return hub;
    }

    private static T Reader<T>(InputHubController hub, Mode family, string name) where T : InputComponentController, new()
    {
        var go = new GameObject(name, hub.transform);
        var reader = go.AddComponent<T>();
        hub.SetReader(family, reader);
        return reader;
    }

    private static void Direction2D(MechanicalDirection2DController reader, Keys2D keys)
    {
        reader.HorizontalNegativeName = keys.Left;
        reader.HorizontalPositiveName = keys.Right;
        reader.VerticalNegativeName = keys.Down;
        reader.VerticalPositiveName = keys.Up;
        reader.HorizontalSensitivity = reader.VerticalSensitivity = keys.Sensitivity;
        reader.VerticalInvert = keys.InvertY;
    }

    private static RectTransform Anchored(GameObject go, Vector2 min, Vector2 max)
    {
        var rt = go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();
        rt.anchorMin = min;
        rt.anchorMax = max;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = Vector2.Zero;
        rt.anchoredPosition = Vector2.Zero;
        return rt;
    }

    private static void Stretch(RectTransform rt)
    {
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        rt.anchoredPosition = Vector2.Zero;
    }

    /// <summary>A faint rounded patch showing where a polled area lies (shown with the on-screen controls).</summary>
    private static GameObject Hint(Transform area, string name)
    {
        var go = new GameObject(name, area);
        var rt = go.AddComponent<RectTransform>();
        Stretch(rt);
        rt.offsetMin = new Vector2(12f, 12f);
        rt.offsetMax = new Vector2(-12f, -12f);
        var image = go.AddComponent<Image>();
        image.shape = Image.Shape.Rounded;
        image.cornerRadius = 18f;
        image.color = new Color(1f, 1f, 1f, 0.07f);
        image.raycastTarget = false;
        return go;
    }
}
