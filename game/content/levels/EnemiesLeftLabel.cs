using Cleave.Engine.UI;
using Cleave.Game.Level;

namespace Cleave.Game.Content.Levels;

/// <summary>
/// The HUD's count of the enemies still to kill in the level ("3 LEFT"), read from the level flow every frame;
/// "CLEAR" in the clear colour once the count is reached.
/// </summary>
public sealed class EnemiesLeftLabel : MonoBehaviour
{
    public Text? label;
    public Color clearColor = Color.green;

    private int shownLeft = -1;

    public override void Update()
    {
        var manager = GameManager.instance;
        if (!label.IsLive() || !manager.IsLive()) return;
        int left = Math.Max(0, manager.levelEnemyCount - manager.KilledEnemyCount);
        if (left == shownLeft) return;
        shownLeft = left;
        label.text = left > 0 ? left.ToString(System.Globalization.CultureInfo.InvariantCulture) + " LEFT" : "CLEAR";
        if (left == 0) label.color = clearColor;
    }
}
