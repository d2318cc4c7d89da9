using Cleave.Engine.UI;

namespace Cleave.Game.Content.Sandbox;

/// <summary>
/// Marks a screen panel (the prompts, the view line, a button) that the sandbox's signs keep clear of: while it
/// is active and enabled, the <see cref="SandboxSignBoard"/> places no sign over it.
/// </summary>
public sealed class SandboxKeepClear : MonoBehaviour
{
    /// <summary>The panels of an engine active now, main thread.</summary>
    public static IReadOnlyList<SandboxKeepClear> Live(GameEngine engine) => engine.GetOrAddModule<Panels>().Live;

    private static List<SandboxKeepClear> List => GameEngine.Current.GetOrAddModule<Panels>().Live;

    public override void OnEnable()
    {
        if (!List.Contains(this)) List.Add(this);
    }

    public override void OnDisable() => List.Remove(this);

    public override void OnDestroy() => List.Remove(this);

    /// <summary>The active panels, one list per engine (tests run several engines side by side).</summary>
    public sealed class Panels : EngineModule
    {
        public List<SandboxKeepClear> Live { get; } = new();
    }

    /// <summary>The panel's rectangle on the screen, pixels (origin bottom-left).</summary>
    public bool TryScreenRect(Vector3[] corners, out Rect rect)
    {
        rect = default;
        var rt = GetComponent<RectTransform>();
        if (rt is null) return false;
        rt.GetWorldCorners(corners);
        rect = Rect.MinMaxRect(corners[0].X, corners[0].Y, corners[2].X, corners[2].Y);
        return true;
    }
}
