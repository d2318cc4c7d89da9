namespace Cleave.Game.Level;

/// <summary>The fail panel: shows the start values and counts at once (it has no collection effect).</summary>
public sealed class FailPanel : GemTallyPanel
{
    public override void Start()
    {
        ShowStartValues();
        StartCounts();
    }
}
