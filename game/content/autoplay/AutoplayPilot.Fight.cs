using Cleave.Game.Content.Levels;
using Cleave.Game.Enemies;

namespace Cleave.Game.Content.Autoplay;

public sealed partial class AutoplayPilot
{
    private sealed partial class Brain
    {
        /// <summary>How far before and past an enemy a pass starts and ends, metres.</summary>
        private const float PassReach = 2.6f;
        /// <summary>Seconds to keep away after a guard ends, before coming back from another side.</summary>
        private const float AfterGuard = 0.35f;

        private Transform? target;
        private Vector2 passDirection;
        private bool passing;
        private float holdUntil;
        private float sideTurn = 100f;
        private int guardsOnTarget;

        /// <summary>A living enemy: a fighter that has landed and still fights, or a coward not yet cut.</summary>
        private static IEnumerable<Transform> LivingEnemies()
        {
            foreach (var f in EngineObject.FindObjectsOfType<AIManager>())
                if (f.enabled && !f.isDead && f.agent is { } a && a.enabled && f.transform.position.Y < 1f) yield return f.transform;
            foreach (var c in EngineObject.FindObjectsOfType<EnemeyCoward>())
                yield return c.transform;
        }

        private Vector2 Fight(LevelParts parts, Vector2 sword, float time)
        {
            if (target is not null && (!target.gameObject.IsAlive || !LivingEnemies().Contains(target))) { target = null; passing = false; }
            if (target is null)
            {
                target = Nearest(sword);
                passing = false;
                guardsOnTarget = 0;
            }
            if (target is null)
            {
                activity = "waiting for enemies";
                return Toward(sword, ClampToArena(WaitingSpot(parts)));
            }
            var e = Flat(target.position);
            var fighter = target.GetComponent<AIManager>();
            if (fighter is { parry: true })
            {
                // The blade met the guard: keep back until it drops, then come round from another side.
                if (passing) { guardsOnTarget++; sideTurn = -sideTurn; }
                passing = false;
                holdUntil = time + AfterGuard;
                activity = "waiting out a guard";
                return Vector2.Zero;
            }
            if (time < holdUntil)
            {
                activity = "waiting out a guard";
                return Vector2.Zero;
            }
            if (!passing)
            {
                var from = sword - e;
                var dir = from.LengthSquared() > 1e-4f ? -Vector2.Normalize(from) : new Vector2(0f, 1f);
                if (guardsOnTarget > 0) dir = Rotate(dir, sideTurn * guardsOnTarget);
                passDirection = SafePass(e, dir);
                var start = ClampToArena(e - passDirection * PassReach);
                // Get to the start of the pass first when the sword is on the wrong side of the enemy.
                if (Vector2.Dot(sword - e, passDirection) > -1f && Vector2.Distance(sword, start) > 0.8f)
                {
                    activity = "lining up on " + target.name;
                    return Toward(sword, Around(sword, e, start), 0.6f);
                }
                passing = true;
            }
            var end = ClampToArena(e + passDirection * PassReach);
            if (Vector2.Dot(sword - e, passDirection) > PassReach - 0.6f || Vector2.Distance(sword, end) < 0.4f)
            {
                passing = false;
                activity = "turning";
                return Vector2.Zero;
            }
            activity = "cutting through " + target.name;
            return Toward(sword, end, 0.3f);
        }

        /// <summary>A way round the enemy to a pass's start: aim beside it when it stands in the way.</summary>
        private Vector2 Around(Vector2 sword, Vector2 enemy, Vector2 start)
        {
            var d = start - sword;
            float len = d.Length();
            if (len < 1e-3f) return start;
            var u = d / len;
            float along = Vector2.Dot(enemy - sword, u);
            var closest = sword + u * Math.Clamp(along, 0f, len);
            if (along <= 0f || along >= len || Vector2.Distance(closest, enemy) > 1.4f) return start;
            var side = new Vector2(-u.Y, u.X);
            if (Vector2.Dot(side, sword - enemy) < 0f) side = -side;
            return ClampToArena(enemy + side * 1.8f);
        }

        /// <summary>A pass direction whose start and end both lie well inside the arena, as close to the wished one as can be.</summary>
        private Vector2 SafePass(Vector2 enemy, Vector2 wished)
        {
            foreach (var turn in new[] { 0f, 30f, -30f, 60f, -60f, 90f, -90f, 135f, -135f, 180f })
            {
                var d = Rotate(wished, turn);
                if (Inside(enemy + d * PassReach) && Inside(enemy - d * PassReach)) return d;
            }
            return wished;
        }

        private bool Inside(Vector2 p) => Vector2.DistanceSquared(ClampToArena(p), p) < 1e-4f && !InRockLane(p);

        private Transform? Nearest(Vector2 sword)
        {
            Transform? best = null;
            float bestScore = float.MaxValue;
            foreach (var e in LivingEnemies())
            {
                var p = Flat(e.position);
                // Fighters first (they hurt); cowards once none is left. Enemies in the rocks' lane wait.
                float score = Vector2.Distance(p, sword) + (e.GetComponent<EnemeyCoward>() is null ? 0f : 40f) + (InRockLane(p) ? 80f : 0f);
                if (score < bestScore) { bestScore = score; best = e; }
            }
            return best;
        }

        /// <summary>Where to stand while no enemy can be reached: before the cowards when there are any, else mid-arena.</summary>
        private Vector2 WaitingSpot(LevelParts parts)
        {
            if (layout.cowards.Length > 0 && EngineObject.FindObjectsOfType<EnemeyCoward>().Length > 0)
                return new Vector2(layout.cowardTrigger.X, layout.ArenaCentreZ + layout.cowardTrigger.Y);
            return new Vector2(0f, layout.ArenaCentreZ - layout.arenaHalfSize.Y * 0.3f);
        }

        private static Vector2 Rotate(Vector2 v, float degrees)
        {
            float r = degrees * MathF.PI / 180f, c = MathF.Cos(r), s = MathF.Sin(r);
            return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
        }
    }
}
