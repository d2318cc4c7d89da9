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

        private readonly List<Transform> living = new();
        private int livingFrame = -1;

        /// <summary>
        /// The living enemies, gathered once a frame: fighters that have landed and still fight, cowards, and
        /// disarmed bodies not yet divided. Every one of them is a root of the scene (fighters and cowards detach
        /// themselves, pieces are made beside their original), so only the roots are looked at.
        /// </summary>
        private List<Transform> LivingEnemies()
        {
            int frame = Time.frameCount;
            if (frame == livingFrame) return living;
            livingFrame = frame;
            living.Clear();
            foreach (var root in SceneManager.GetActiveScene().GetRootGameObjects())
            {
                if (!root.activeInHierarchy) continue;
                if (root.GetComponent<AIManager>() is { } f)
                {
                    if (f.enabled && !f.isDead && f.agent is { } a && a.enabled && f.transform.position.Y < 1f) living.Add(f.transform);
                }
                else if (root.GetComponent<EnemeyCoward>() is not null) living.Add(root.transform);
                // An enemy whose cut missed its body stands disarmed until a blade divides it.
                else if (root.GetComponent<CharacterSlicerSampleFast>() is { IsDead: false } && root.transform.position.Y > -2f)
                    living.Add(root.transform);
            }
            return living;
        }

        private float lastTime;
        private float liningSince = -1f;
        /// <summary>Longest way round to the start of a pass from another side, seconds.</summary>
        private const float MaxLiningUp = 1.2f;

        private Vector2 Fight(LevelParts parts, Vector2 sword, float time, int depth = 0)
        {
            lastTime = time;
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
            if (fighter is { parry: true } || time < holdUntil)
            {
                // The blade met the guard: this fighter waits; come back to it from another side later, and meanwhile
                // take another one or keep clear of the crowd (standing still among fighters costs health fast).
                if (passing && fighter is { parry: true }) { guardsOnTarget++; sideTurn = -sideTurn; }
                passing = false;
                if (fighter is { parry: true }) holdUntil = time + AfterGuard;
                guarded = target;
                guardedUntil = holdUntil + 0.4f;
                var other = Nearest(sword, exclude: target);
                if (other is not null && depth < 2)
                {
                    target = other;
                    guardsOnTarget = 0;
                    return Fight(parts, sword, time, depth + 1);
                }
                activity = "keeping clear of a guard";
                return KeepClear(parts, sword, e);
            }
            if (!passing)
            {
                var from = sword - e;
                // Close in: straight through from where the sword is; too close for that: from where the player stands.
                if (from.LengthSquared() < 0.8f * 0.8f) from = Flat(parts.playerRoot!.position) - e;
                var dir = from.LengthSquared() > 1e-4f ? -Vector2.Normalize(from) : new Vector2(0f, 1f);
                var direct = dir;
                if (guardsOnTarget > 0) dir = Rotate(dir, sideTurn * guardsOnTarget);
                passDirection = SafePass(e, dir);
                var start = ClampToArena(e - passDirection * PassReach, PassMargin);
                // Only a pass from another side than the straight one needs a way round to its start; a way round that
                // takes too long (the fighter turns with the player) gives way to the straight pass.
                if (liningSince < 0f) liningSince = time;
                if (time - liningSince > MaxLiningUp) passDirection = SafePass(e, direct);
                else if (Vector2.Dot(direct, passDirection) < 0.7f && Vector2.Distance(sword, start) > 0.8f)
                {
                    activity = "lining up on " + target.name;
                    return Toward(sword, Around(sword, e, start), 0.6f);
                }
                passing = true;
                liningSince = -1f;
            }
            var end = ClampToArena(e + passDirection * PassReach, PassMargin);
            if (Vector2.Dot(sword - e, passDirection) > PassReach - 0.6f || Vector2.Distance(sword, end) < 0.4f)
            {
                passing = false;
                activity = "turning";
                // Straight into the next pass, without a stop in the crowd.
                return depth < 2 ? Fight(parts, sword, time, depth + 1) : Vector2.Zero;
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

        /// <summary>How near the arena's edge a pass may run, metres (the character trails the sword well inside the area test's reach).</summary>
        private const float PassMargin = 0.8f;

        private bool Inside(Vector2 p) => Vector2.DistanceSquared(ClampToArena(p, PassMargin), p) < 1e-4f && !InRockLane(p);

        private Transform? guarded;
        private float guardedUntil;

        /// <summary>Away from the enemy (and the others near the player), staying inside the arena.</summary>
        private Vector2 KeepClear(LevelParts parts, Vector2 sword, Vector2 enemy)
        {
            var player = Flat(parts.playerRoot!.position);
            var away = Vector2.Zero;
            foreach (var e in LivingEnemies())
            {
                var d = player - Flat(e.position);
                float len = d.Length();
                if (len < 6f) away += (len > 1e-3f ? d / len : new Vector2(1f, 0f)) * (6f - len);
            }
            if (away.LengthSquared() < 1e-4f) away = player - enemy;
            if (away.LengthSquared() < 1e-4f) away = new Vector2(0f, -1f);
            // Straight away, or along the edge when the edge is in the way.
            var dir = Vector2.Normalize(away);
            var goal = ClampToArena(sword + dir * 3f, PassMargin);
            foreach (var turn in new[] { 60f, -60f, 100f, -100f })
            {
                if (Vector2.Distance(goal, sword) >= 2f) break;
                var g = ClampToArena(sword + Rotate(dir, turn) * 3f, PassMargin);
                if (Vector2.Distance(g, sword) > Vector2.Distance(goal, sword)) goal = g;
            }
            return Toward(sword, goal, 0.5f);
        }

        private Transform? Nearest(Vector2 sword, Transform? exclude = null)
        {
            Transform? best = null;
            float bestScore = float.MaxValue;
            foreach (var e in LivingEnemies())
            {
                if (ReferenceEquals(e, exclude)) continue;
                if (ReferenceEquals(e, guarded) && lastTime < guardedUntil) continue;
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
            if (layout.Cowards.Length > 0 && LivingEnemies().Any(e => e.GetComponent<EnemeyCoward>() is not null))
                return new Vector2(layout.CowardTrigger.X, layout.ArenaCentreZ + layout.CowardTrigger.Y);
            return new Vector2(0f, layout.ArenaCentreZ - layout.ArenaHalfSize.Y * 0.3f);
        }

        private static Vector2 Rotate(Vector2 v, float degrees)
        {
            float r = degrees * MathF.PI / 180f, c = MathF.Cos(r), s = MathF.Sin(r);
            return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
        }
    }
}
