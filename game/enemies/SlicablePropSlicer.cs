using Cleave.Toolkit.Physics;

namespace Cleave.Game.Enemies;

/// <summary>The sliceable object of a loose "Slicable" prop: the slicer's plain cut with the game's two hooks.</summary>
public sealed class SlicablePropSlicer : VundSliceableBase
{
    protected override void OnMissedCut() => SliceGameHooks.MissedCut();

    protected override void OnNewPropPiece(GameObject positivePiece) => SliceGameHooks.NewPropPiece(positivePiece);
}
