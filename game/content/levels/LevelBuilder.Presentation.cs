/*
 * Gathers sounds, desktop controls, edge warnings and debris sweeping on one object, after
 * BuildPlayer has set parts.body and BuildTrack has filled edgeStrips.
 */
namespace Cleave.Game.Content.Levels;

public sealed partial class LevelBuilder
{
    private void BuildPresentation()
    {
        var go = new GameObject("Presentation");
        go.AddComponent<LevelSounds>();
        go.AddComponent<DesktopControls>().pauseOverlay = parts.pauseOverlay;
        var edges = go.AddComponent<EdgeWarning>();
        edges.player = parts.body!.transform;
        edges.strips = edgeStrips;
        go.AddComponent<DebrisSweeper>();
    }
}
