using Cleave.Game.Content.Levels;

namespace Cleave.Game.Content.Autoplay;

public sealed partial class AutoplayPilot
{
    /// <summary>
    /// The autoplay's plan for one level: into the arena, through the enemies one by one, then to the finish once
    /// the way is open. Targets are points for the sword; the character follows the sword by itself.
    /// </summary>
    private sealed partial class Brain
    {
        private readonly LevelLayout layout;
        /// <summary>Distance kept from the arena's edges, metres.</summary>
        private const float EdgeMargin = 2f;

        public Brain(LevelLayout layout) => this.layout = layout;

        public string activity { get; private set; } = "";

        public Vector2 Decide(LevelParts parts, float time)
        {
            var sword = Flat(parts.sword!.position);
            var manager = parts.manager!;
            if (!manager.isLinesAway && !manager.allEnemiesDead)
            {
                activity = "walking into the arena";
                return Toward(sword, new Vector2(0f, layout.ArenaStartZ + 4f));
            }
            if (!manager.allEnemiesDead)
            {
                var fight = Fight(parts, sword, time);
                return Dodge(parts, sword, fight, time);
            }
            return Dodge(parts, sword, ToFinish(parts, sword), time);
        }

        private Vector2 ToFinish(LevelParts parts, Vector2 sword)
        {
            var finish = new Vector2(0f, layout.FinishCentreZ);
            bool open = layout.HasDoor
                ? parts.door is { } d && MathF.Abs(d.position.Y - (parts.doorOpenPoint?.position.Y ?? 0f)) < 0.05f
                : parts.finishLine is { } f && f.position.Y > -0.05f;
            if (!open)
            {
                activity = "waiting for the way to the finish";
                return Toward(sword, ClampToArena(new Vector2(0f, layout.ArenaEndZ - 3f)));
            }
            activity = "walking to the finish";
            // Line up with the gap first, then walk straight through it.
            if (MathF.Abs(sword.X) > 1f && sword.Y < layout.ArenaEndZ - 1f)
                return Toward(sword, new Vector2(0f, MathF.Min(sword.Y, layout.ArenaEndZ - 2f)));
            return Toward(sword, finish);
        }

        /// <summary>The point held inside the arena, <paramref name="margin"/> metres from its edges (and out of the rocks' strip).</summary>
        private Vector2 ClampToArena(Vector2 p, float margin = EdgeMargin)
        {
            var h = layout.ArenaHalfSize;
            float x = Math.Clamp(p.X, MathF.Max(-h.X + margin, SafeLeftX), h.X - margin);
            float z = Math.Clamp(p.Y, layout.ArenaStartZ + margin, layout.ArenaEndZ - margin);
            return new Vector2(x, z);
        }

        private static Vector2 Flat(Vector3 p) => new(p.X, p.Z);

        /// <summary>Full stick towards a point, easing off over the last metre and a half.</summary>
        private static Vector2 Toward(Vector2 from, Vector2 to, float slowRadius = 1.5f)
        {
            var d = to - from;
            float len = d.Length();
            if (len < 0.15f) return Vector2.Zero;
            return d / len * MathF.Min(1f, len / slowRadius);
        }

    }
}
