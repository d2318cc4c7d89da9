namespace Cleave.Game.Level;

/// <summary>The win panel: shows the start values at once and counts when the gem images have been collected.</summary>
public sealed class FinishPanel : GemTallyPanel
{
    public override void Start() => ShowStartValues();

    /// <summary>Starts the two counts; called when the collection effect ends.</summary>
    public void StartLerping() => StartCounts();
}
