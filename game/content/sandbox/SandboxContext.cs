using Cleave.Engine.UI;

namespace Cleave.Game.Content.Sandbox;

/// <summary>
/// What the sandbox's stations share while they are built and toured: the screen layer for signs, the tour's
/// hand on the devices, and a small registry where a station leaves what later stations use (the player avatar,
/// its camera rig). Main thread.
/// </summary>
public sealed class SandboxContext
{
    private readonly Dictionary<Type, object> shared = new();

    public SandboxContext(MotionShowcaseUi ui, SandboxHand hand)
    {
        Ui = ui;
        Hand = hand;
    }

    /// <summary>The screen layer: title bar, signs and panels.</summary>
    public MotionShowcaseUi Ui { get; }

    /// <summary>The devices as the tour plays them (idle unless the tour runs).</summary>
    public SandboxHand Hand { get; }

    /// <summary>Every station, in build order.</summary>
    public List<ISandboxStation> Stations { get; } = new();

    /// <summary>Leaves an object for later stations under its type (replacing one left before).</summary>
    public void Share<T>(T value) where T : class => shared[typeof(T)] = value;

    /// <summary>What an earlier station left under type T; a clear error when none did.</summary>
    public T Get<T>() where T : class => TryGet<T>(out var value)
        ? value
        : throw new InvalidOperationException($"No sandbox station shared a {typeof(T).Name}; the station that makes it must come earlier (lower Order).");

    public bool TryGet<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? value) where T : class
    {
        if (shared.TryGetValue(typeof(T), out var o)) { value = (T)o; return true; }
        value = null;
        return false;
    }

    /// <summary>A sign above a point of the world (metres): a bold title and a line of text, shown while the point is in view and near.</summary>
    public Text Sign(Vector3 point, string title, string text) => Sign(null, point, title, text);

    /// <summary>A sign that follows an object (metres above its position), for a station whose piece moves (a vehicle).</summary>
    public Text Sign(Transform? target, Vector3 above, string title, string text)
    {
        var label = Ui.Tag(title + " Sign", 34f, 17f, $"<b><color=#ffcc44>{title}</color></b>  {text}");
        // Long lines draw a little wider than measured; a few per cent of room keeps their ends inside the panel.
        var panel = label.transform.parent!.GetComponent<RectTransform>()!;
        panel.sizeDelta = new Vector2(panel.sizeDelta.X * 1.05f + 8f, panel.sizeDelta.Y);
        Board().Add(Place(label, target, above, false, 13f));
        return label;
    }

    /// <summary>
    /// A small status line over a point in <paramref name="target"/>'s space (metres), kept up to date by its
    /// owner; placed with the signs, so it too shows only while near, in front and not behind a wall.
    /// </summary>
    public Text Status(string name, Transform target, Vector3 offset, float height, float fontSize, string text, float range = 16f)
    {
        var label = Ui.Tag(name, height, fontSize, text);
        Board().Add(Place(label, target, offset, true, range));
        return label;
    }

    private static SandboxSign Place(Text label, Transform? target, Vector3 point, bool inTargetSpace, float range)
    {
        var sign = label.transform.parent!.gameObject.AddComponent<SandboxSign>();
        sign.point = point;
        sign.target = target;
        sign.inTargetSpace = inTargetSpace;
        sign.range = range;
        // Out of sight until the board places it after the first frame.
        sign.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(-10000f, -10000f);
        return sign;
    }

    private SandboxSignBoard Board() => Ui.canvas.GetComponent<SandboxSignBoard>() ?? Ui.canvas.gameObject.AddComponent<SandboxSignBoard>();
}
