using Cleave.Engine.Input;
using Cleave.Engine.UI;
using Cleave.Game.Content.Levels;

namespace Cleave.Game.Content.Autoplay;

/// <summary>
/// The built-in player. After every frame it looks at the level as a player would (where the sword, the
/// character, the enemies, the rocks and the finish are) and decides where the mouse drags the on-screen stick
/// for the next frame, or which shown button it clicks. It only ever acts through <see cref="AutoplayInput"/>,
/// so the game sees the same stick values a person makes.
/// </summary>
public sealed partial class AutoplayPilot : EngineModule
{
    private readonly AutoplayInput hand = new();
    private readonly Vector3[] corners = new Vector3[4];
    private LevelInfo? level;
    private Scene? levelScene;
    private int clickStep;
    private Button? clicking;

    /// <summary>Plugs the autoplay into an engine: from the next frame on it holds the mouse.</summary>
    public static AutoplayPilot AttachTo(GameEngine engine) => engine.GetOrAddModule<AutoplayPilot>();

    /// <summary>What the autoplay is doing, for logs and tests.</summary>
    public string activity { get; private set; } = "waiting";

    public override void OnFrameStart() => Wrap();

    /// <summary>Puts the autoplay's hand in front of whatever source the input module reads (the window may plug its own in later).</summary>
    private void Wrap()
    {
        var input = engine.GetOrAddModule<InputModule>();
        if (ReferenceEquals(input.Source, hand)) return;
        hand.inner = input.Source;
        input.Source = hand;
    }

    public override void OnAfterFrame()
    {
        Wrap();
        if (!ReferenceEquals(levelScene, engine.ActiveScene))
        {
            levelScene = engine.ActiveScene;
            level = EngineObject.FindObjectOfType<LevelInfo>();
            brain = level?.layout is { } l ? new Brain(l) : null;
            clickStep = 0;
            clicking = null;
        }
        if (level?.parts is not { } parts || brain is null)
        {
            Release("waiting");
            return;
        }
        if (ShownButton(parts) is { } button)
        {
            Click(button);
            return;
        }
        clicking = null;
        clickStep = 0;
        var manager = parts.manager;
        if (!manager.IsLive() || manager.isGameFinished || manager.isGameOver || parts.sword is null || !parts.sword.gameObject.IsAlive)
        {
            Release("watching");
            return;
        }
        var move = brain.Decide(parts, engine.Clock.time);
        activity = brain.activity;
        Steer(parts, move);
    }

    private Brain? brain;

    private static Button? ShownButton(LevelParts parts)
    {
        if (parts.nextButton.IsLive() && parts.nextButton.isActiveAndEnabled) return parts.nextButton;
        if (parts.retryButton.IsLive() && parts.retryButton.isActiveAndEnabled) return parts.retryButton;
        return null;
    }

    /// <summary>Clicks like a hand: let go, move over the button, press, release.</summary>
    private void Click(Button button)
    {
        if (!ReferenceEquals(button, clicking)) { clicking = button; clickStep = 0; }
        activity = "pressing " + button.name;
        hand.mousePosition = ScreenCentre(button.GetComponent<RectTransform>()!);
        hand.mouseHeld = clickStep == 2;
        if (clickStep < 3) clickStep++;
        else clickStep = 0;
    }

    private void Release(string what)
    {
        activity = what;
        hand.mouseHeld = false;
    }

    /// <summary>
    /// Turns a wished world direction (x, z; length 0..1) into a drag on the stick: the stick reads its value as
    /// the pointer's offset from its centre over its radius, and the game turns that value into a world direction
    /// with the joystick view's forward and right axes, so the inverse of that turn gives the offset.
    /// </summary>
    private void Steer(LevelParts parts, Vector2 move)
    {
        var stick = parts.joystick;
        var view = parts.handPuppets?.target;
        if (stick is null || !stick.isActiveAndEnabled || view is null) { Release("no stick"); return; }
        var rt = stick.background ?? stick.GetComponent<RectTransform>()!;
        var centre = ScreenCentre(rt);
        if (move.LengthSquared() < 1e-4f)
        {
            hand.mouseHeld = false;
            hand.mousePosition = centre;
            return;
        }
        var f = view.forward; var r = view.right;
        var fwd = Vector2.Normalize(new Vector2(f.X, f.Z));
        var right = Vector2.Normalize(new Vector2(r.X, r.Z));
        var value = new Vector2(Vector2.Dot(move, right), Vector2.Dot(move, fwd));
        if (value.Length() > 1f) value = Vector2.Normalize(value);
        rt.GetWorldCorners(corners);
        float radius = MathF.Min(corners[2].X - corners[0].X, corners[2].Y - corners[0].Y) * 0.5f;
        if (!hand.mouseHeld)
        {
            // A fresh press lands on the centre; the next frames drag out to the wished value.
            hand.mousePosition = centre;
            hand.mouseHeld = true;
            return;
        }
        hand.mousePosition = centre + value * radius;
    }

    private Vector2 ScreenCentre(RectTransform rt)
    {
        rt.GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) * 0.5f, (corners[0].Y + corners[2].Y) * 0.5f);
    }
}
