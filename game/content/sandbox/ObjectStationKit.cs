using Cleave.Engine.Animation;
using Cleave.Engine.Audio;
using Cleave.Engine.UI;
using Cleave.Game.Content.Sound;
using Cleave.Toolkit.Input;

namespace Cleave.Game.Content.Sandbox;

/// <summary>
/// Parts the object-toolkit stations share: on-screen buttons in a small grid at the top right of the screen
/// (<see cref="SandboxScreenTop"/>; each a touchscreen button input whose press event the station wires), the
/// tour's tap on one, and small animator controllers that only hold parameters.
/// </summary>
public static class ObjectStationKit
{
    /// <summary>
    /// An on-screen button with a caption in the grid at the top right (the next free slot); its
    /// <see cref="InputComponentController.VirtualInput"/> presses while a finger or the mouse holds it. Shown
    /// whatever the input family: with keys and mouse it is clicked once Esc frees the cursor.
    /// </summary>
    public static TouchscreenButtonController Button(SandboxContext context, string name, string caption, Color tint)
    {
        var rt = new GameObject(name, context.Ui.rootTransform).AddComponent<RectTransform>();
        Grid(context).Add(rt);
        rt.gameObject.AddComponent<SandboxKeepClear>();
        var image = rt.gameObject.AddComponent<Image>();
        image.shape = Image.Shape.Rounded;
        image.cornerRadius = 8f;
        image.color = new Color(tint.r * 0.55f, tint.g * 0.55f, tint.b * 0.55f, 0.92f);
        var labelRect = new GameObject("Caption", rt.transform).AddComponent<RectTransform>();
        labelRect.anchorMin = Vector2.Zero;
        labelRect.anchorMax = Vector2.One;
        labelRect.sizeDelta = Vector2.Zero;
        labelRect.anchoredPosition = Vector2.Zero;
        var label = labelRect.gameObject.AddComponent<Text>();
        label.text = $"<b>{caption}</b>";
        label.fontSize = 14f;
        label.color = Color.white;
        label.alignment = TextAnchor.MiddleCenter;
        label.wrap = false;
        return rt.gameObject.AddComponent<TouchscreenButtonController>();
    }

    private static SandboxScreenTop Grid(SandboxContext context) => SandboxScreenTop.Of(context.Ui);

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
