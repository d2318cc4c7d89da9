using Cleave.Engine.Input;
using Cleave.Engine.UI;
using Cleave.Game.Level;

namespace Cleave.Game.Content.Levels;

/// <summary>
/// The keyboard's part on the desktop: Esc pauses and resumes the level (the time scale goes to 0 and back),
/// Enter (or a gamepad's first button) presses the result panel's button once it is shown.
/// </summary>
public sealed class DesktopControls : MonoBehaviour
{
    private float pausedScale = 1f;

    /// <summary>Shown while paused (the scene data supplies it; may be empty).</summary>
    public GameObject? pauseOverlay;

    /// <summary>Whether Esc has paused the level.</summary>
    public bool paused { get; private set; }

    public override void Update()
    {
        var manager = GameManager.instance;
        bool ended = manager.IsLive() && (manager.isGameFinished || manager.isGameOver);
        if (Input.GetKeyDown(KeyCode.Escape) && !ended) TogglePause();
        if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter) || Input.GetKeyDown(KeyCode.JoystickButton0))
            PressShownButton();
    }

    private void TogglePause()
    {
        paused = !paused;
        if (pauseOverlay.IsLive()) pauseOverlay.SetActive(paused);
        if (paused)
        {
            pausedScale = Time.timeScale;
            Time.timeScale = 0f;
        }
        else Time.timeScale = pausedScale;
    }

    private static void PressShownButton()
    {
        foreach (var button in FindObjectsOfType<Button>())
        {
            if (!button.isActiveAndEnabled || !button.interactable) continue;
            button.onClick.Invoke();
            return;
        }
    }

    public override void OnDisable()
    {
        if (paused) Time.timeScale = pausedScale;
        paused = false;
        if (pauseOverlay.IsLive()) pauseOverlay.SetActive(false);
    }
}
