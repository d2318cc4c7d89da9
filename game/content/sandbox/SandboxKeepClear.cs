using Cleave.Engine.UI;

namespace Cleave.Game.Content.Sandbox;

/// <summary>
/// Marks a screen panel (the prompts, the view line, a button) that the sandbox's signs keep clear of: while it
/// is active and enabled, the <see cref="SandboxSignBoard"/> places no sign over it.
/// </summary>
public sealed class SandboxKeepClear : MonoBehaviour
{
    private static readonly List<SandboxKeepClear> live = new();

    /// <summary>The panels active now, main thread.</summary>
    public static IReadOnlyList<SandboxKeepClear> Live => live;

    public override void OnEnable()
    {
        if (!live.Contains(this)) live.Add(this);
    }

    public override void OnDisable() => live.Remove(this);

    public override void OnDestroy() => live.Remove(this);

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
