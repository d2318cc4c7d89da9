using Cleave.Game.Content.Levels;
using Cleave.Game.Enemies;

namespace Cleave.Game.Content.Autoplay;

public sealed partial class AutoplayPilot
{
    private sealed partial class Brain
    {
        /// <summary>Half width of the band along the rocks' lane the player keeps out of while a rock may come, metres.</summary>
        private float LaneHalfWidth => LevelBuilder.RockRadius + 2.2f;

        /// <summary>Seconds a crossing of the lane takes, with room to spare.</summary>
        private const float CrossingTime = 3.5f;

        private float LaneZ => layout.ArenaCentreZ + layout.rockLaneZ;

        private bool InRockLane(Vector2 p) => layout.hasRocks && MathF.Abs(p.Y - LaneZ) < LaneHalfWidth;

        /// <summary>Whether a rock is in the lane or will be within <see cref="CrossingTime"/> seconds.</summary>
        private bool LaneHot(LevelParts parts)
        {
            foreach (var rock in EngineObject.FindObjectsOfType<Rock>())
            {
                var p = rock.transform.position;
                float arenaEdge = layout.arenaHalfSize.X + LevelBuilder.RockRadius + 1f;
                if (p.X > arenaEdge) continue; // rolled past
                if (rock.isDropped) return true;
                float toDrop = parts.rockDropDistance - rock.dstTravelled;
                if (toDrop < rock.speed * CrossingTime) return true;
            }
            return false;
        }

        /// <summary>Keeps the player out of the rocks' lane while it is dangerous.</summary>
        private Vector2 Dodge(LevelParts parts, Vector2 sword, Vector2 move, float time)
        {
            if (!layout.hasRocks || !LaneHot(parts)) return move;
            var player = Flat(parts.playerRoot!.position);
            float safeZ = LaneZ - LaneHalfWidth - 0.8f;
            bool inBand = MathF.Abs(player.Y - LaneZ) < LaneHalfWidth + 0.5f || MathF.Abs(sword.Y - LaneZ) < LaneHalfWidth + 0.5f;
            if (inBand)
            {
                activity = "getting out of the rocks' way";
                // Out the near side unless the far side is much closer and open (the finish beyond the lane).
                return Toward(sword, new Vector2(sword.X, safeZ - 0.5f), 0.5f);
            }
            // Moving into the band is held back at its edge.
            var next = sword + move * 0.6f;
            if (next.Y > safeZ && move.Y > 0f)
            {
                activity = "waiting for the rocks";
                return new Vector2(move.X, 0f);
            }
            return move;
        }
    }
}
