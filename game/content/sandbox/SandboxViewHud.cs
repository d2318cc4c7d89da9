using Cleave.Engine.UI;

namespace Cleave.Game.Content.Sandbox;

/// <summary>The line at the top of the screen naming the camera mode; per-mode actions of a configuration call <see cref="ShowMode"/>.</summary>
public sealed class SandboxViewHud : MonoBehaviour
{
    [NonSerialized] public Text? label;

    /// <summary>The mode last shown.</summary>
    public string Mode { get; private set; } = "";

    public void ShowMode(string mode)
    {
        Mode = mode;
        if (label is not null && label) MotionShowcaseUi.SetText(label, $"View <b><color=#ffcc44>{mode}</color></b>   C next · Tab free camera · Esc cursor");
    }
}
