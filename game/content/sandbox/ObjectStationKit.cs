using Cleave.Engine.Animation;
using Cleave.Engine.Audio;
using Cleave.Engine.UI;
using Cleave.Game.Content.Sound;
using Cleave.Toolkit.Input;

namespace Cleave.Game.Content.Sandbox;

/// <summary>
/// Parts the object-toolkit stations share: on-screen buttons in a column low in the middle of the screen, in
/// the gap between the player's view trackpad and its own buttons (each a touchscreen button input whose press
/// event the station wires), the tour's tap on one, and small animator
/// controllers that only hold parameters.
/// </summary>
public static class ObjectStationKit
{
    private const float ButtonWidth = 160f, ButtonHeight = 40f, ButtonGap = 6f, ButtonBottom = 16f;

    /// <summary>Screen fraction (x) of the column's middle: right of the view trackpad's left edge (0.5), left of the "View" button (0.69).</summary>
    private const float ColumnX = 0.59f;

    /// <summary>
    /// An on-screen button with a caption in the column (the next free slot, from the bottom up); its <see cref="InputComponentController.VirtualInput"/> presses while a finger or the mouse holds it.
    /// </summary>
    public static TouchscreenButtonController Button(SandboxContext context, string name, string caption, Color tint)
    {
        int slot = 0;
        foreach (var child in context.Ui.rootTransform.children)
            if (child.GetComponent<TouchscreenButtonController>() is not null) slot++;
        var rt = new GameObject(name, context.Ui.rootTransform).AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = new Vector2(ColumnX, 0f);
        rt.pivot = new Vector2(0.5f, 0f);
        rt.sizeDelta = new Vector2(ButtonWidth, ButtonHeight);
        rt.anchoredPosition = new Vector2(0f, ButtonBottom + slot * (ButtonHeight + ButtonGap));
        var image = rt.gameObject.AddComponent<Image>();
        image.shape = Image.Shape.Rounded;
        image.cornerRadius = 9f;
        image.color = new Color(tint.r * 0.55f, tint.g * 0.55f, tint.b * 0.55f, 0.92f);
        var labelRect = new GameObject("Caption", rt.transform).AddComponent<RectTransform>();
        labelRect.anchorMin = Vector2.Zero;
        labelRect.anchorMax = Vector2.One;
        labelRect.sizeDelta = Vector2.Zero;
        labelRect.anchoredPosition = Vector2.Zero;
        var label = labelRect.gameObject.AddComponent<Text>();
        label.text = $"<b>{caption}</b>";
        label.fontSize = 17f;
        label.color = Color.white;
        label.alignment = TextAnchor.MiddleCenter;
        label.wrap = false;
        return rt.gameObject.AddComponent<TouchscreenButtonController>();
    }

    /// <summary>
    /// One tour step's tap on a button: the finger rests on it for the first frames of the step and lifts;
    /// true (done) from <paramref name="holdFrames"/> on.
    /// </summary>
    public static bool Tap(SandboxHand hand, TouchscreenButtonController button, int frame, int holdFrames = 3)
    {
        if (frame < holdFrames) { hand.Touch(CentreOf(button)); return false; }
        hand.Lift();
        return true;
    }

    /// <summary>The middle of a button on the screen, in pixels (origin bottom-left).</summary>
    public static Vector2 CentreOf(Component element)
    {
        var corners = new Vector3[4];
        element.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        var c = (corners[0] + corners[2]) * 0.5f;
        return new Vector2(c.X, c.Y);
    }

    /// <summary>A short gliding tone (one or two notes, seconds and hertz) as a clip.</summary>
    public static AudioClip Tone(string name, float seconds, float fromHz, float toHz, float secondFromHz = 0f, float gain = 0.5f)
    {
        var buffer = SoundSynth.Buffer(seconds);
        float part = secondFromHz > 0f ? seconds * 0.5f : seconds;
        SoundSynth.AddTone(buffer, new Glide(fromHz, toHz), new Envelope(0f, part, Gain: gain, Attack: 0.01f, Decay: part * 0.4f));
        if (secondFromHz > 0f) SoundSynth.AddTone(buffer, new Glide(secondFromHz, secondFromHz * toHz / fromHz), new Envelope(part, part, Gain: gain, Attack: 0.01f, Decay: part * 0.4f));
        return AudioClip.Create(name, SoundSynth.Normalise(buffer, 0.8f), 1, SoundSynth.Rate);
    }

    /// <summary>A controller with the given float parameters and one layer standing in an empty state.</summary>
    public static AnimatorController Parameters(string name, params string[] floats)
    {
        var c = new AnimatorController(name);
        foreach (var f in floats) c.AddParameter(f, AnimatorControllerParameterType.Float);
        c.AddLayer("Base Layer").stateMachine.AddState("Still", new AnimationClip("Still", 1f, true));
        return c;
    }
}
