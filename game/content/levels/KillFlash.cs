using Cleave.Engine.UI;
using Cleave.Game.Level;

namespace Cleave.Game.Content.Levels;

/// <summary>
/// A brief white flash over the screen on every kill the level flow counts, so a cut lands with a hit the player
/// sees as well as hears. Real time, so it also fades while the game is slowed or stopped.
/// </summary>
public sealed class KillFlash : MonoBehaviour
{
    /// <summary>The full-screen image that flashes (its colour's alpha is driven here).</summary>
    public Image? overlay;
    /// <summary>Opacity at the moment of the kill.</summary>
    public float strength = 0.35f;
    /// <summary>Seconds the flash takes to fade.</summary>
    public float fadeSeconds = 0.18f;

    private int kills = -1;
    private float left;

    public override void Update()
    {
        var manager = GameManager.instance;
        if (!overlay.IsLive() || !manager.IsLive()) return;
        int k = manager.KilledEnemyCount;
        if (kills >= 0 && k > kills) left = fadeSeconds;
        kills = k;
        left = Math.Max(0f, left - Time.unscaledDeltaTime);
        float a = fadeSeconds > 0f ? strength * left / fadeSeconds : 0f;
        overlay.color = overlay.color with { a = a };
        overlay.enabled = a > 0f;
    }
}
