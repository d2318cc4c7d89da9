using Cleave.Game.Content.Levels;

namespace Cleave.Game.Content.Autoplay;

public sealed partial class AutoplayPilot
{
    private sealed partial class Brain
    {
        /// <summary>
        /// The strip along the arena's left edge that a passing rock sweeps, with room for the character beside the
        /// sword: the autoplay never goes there in a level with rocks.
        /// </summary>
        private bool InRockLane(Vector2 p) => layout.HasRocks && p.X < layout.RockLaneX + LevelBuilder.RockRadius + 1.6f;

        private float SafeLeftX => layout.HasRocks ? layout.RockLaneX + LevelBuilder.RockRadius + 1.7f : float.NegativeInfinity;

        /// <summary>Keeps the sword and so the character out of the rocks' strip.</summary>
        private Vector2 Dodge(LevelParts parts, Vector2 sword, Vector2 move, float time)
        {
            if (!layout.HasRocks) return move;
            var player = Flat(parts.playerRoot!.position);
            if (InRockLane(sword) || InRockLane(player))
            {
                activity = "getting out of the rocks' way";
                return Toward(sword, new Vector2(SafeLeftX + 1f, sword.Y), 0.5f);
            }
            if (InRockLane(sword + move * 0.5f) && move.X < 0f) return new Vector2(0f, move.Y);
            return move;
        }
    }
}
