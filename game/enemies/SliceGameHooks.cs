using Cleave.Game.Level;

namespace Cleave.Game.Enemies;

/// <summary>The two places where the mesh slicer calls back into the game, shared by the game's sliceable objects.</summary>
internal static class SliceGameHooks
{
    /// <summary>The plane missed the geometry: the level's fallback cutter tries again.</summary>
    public static void MissedCut()
    {
        DebugMaker.CustomDebug("Slice Helper");
        if (SceneSearch.First<SliceHelper>() is { } helper) helper.Cut();
    }

    /// <summary>A "Slicable" prop was cut: the level's prop pusher pushes the new positive piece.</summary>
    public static void NewPropPiece(GameObject positivePiece)
    {
        if (SceneSearch.First<SlicableController>() is not { } controller) return;
        controller.currentObject = positivePiece;
        controller.Force();
    }
}
