namespace Cleave.Game.Content.Sandbox;

/// <summary>Shows or hides a layout's on-screen buttons and area hints; bound to the layout switch's events.</summary>
public sealed class SandboxTouchControls : MonoBehaviour
{
    /// <summary>The objects shown only in the touchscreen layout.</summary>
    public List<GameObject> visuals = new();

    /// <summary>Whether the on-screen controls are shown now.</summary>
    public bool Shown { get; private set; }

    public void Show() => Set(true);

    public void Hide() => Set(false);

    private void Set(bool shown)
    {
        Shown = shown;
        foreach (var v in visuals)
            if (v) v.SetActive(shown);
    }
}
