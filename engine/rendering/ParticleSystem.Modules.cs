namespace Cleave.Engine.Rendering;

public sealed partial class ParticleSystem
{
    /// <summary>A value drawn uniformly between two constants (equal constants: a fixed value).</summary>
    [Serializable]
    public struct MinMaxCurve
    {
        public float constantMin, constantMax;

        public MinMaxCurve(float constant) { constantMin = constantMax = constant; }
        public MinMaxCurve(float min, float max) { constantMin = min; constantMax = max; }

        public readonly float constant => constantMax;

        public static implicit operator MinMaxCurve(float constant) => new(constant);

        internal readonly float Draw(RandomSource r) => constantMin == constantMax ? constantMax : constantMin + (constantMax - constantMin) * r.Value();
    }

    /// <summary>A colour drawn between two colours (equal colours: a fixed colour).</summary>
    [Serializable]
    public struct MinMaxGradient
    {
        public Color colorMin, colorMax;

        public MinMaxGradient(Color c) { colorMin = colorMax = c; }
        public MinMaxGradient(Color min, Color max) { colorMin = min; colorMax = max; }

        public readonly Color color => colorMax;

        public static implicit operator MinMaxGradient(Color c) => new(c);

        internal readonly Color Draw(RandomSource r) => colorMin == colorMax ? colorMax : Color.Lerp(colorMin, colorMax, r.Value());
    }

    /// <summary>Particles emitted at once, <see cref="time"/> seconds into each cycle, <see cref="cycleCount"/> times every <see cref="repeatInterval"/> s.</summary>
    [Serializable]
    public struct Burst
    {
        public float time;
        public MinMaxCurve count;
        public int cycleCount;
        public float repeatInterval;

        public Burst(float time, int count, int cycleCount = 1, float repeatInterval = 0.01f)
        {
            this.time = time; this.count = count; this.cycleCount = Math.Max(1, cycleCount); this.repeatInterval = repeatInterval;
        }
    }

    /// <summary>Lifetime, start values, gravity, space and limits.</summary>
    [Serializable]
    public sealed class MainModule
    {
        /// <summary>Length of one emission cycle, seconds.</summary>
        public float duration = 5f;
        public bool loop = true;
        /// <summary>Seconds from Play to the first emission.</summary>
        public float startDelay;
        /// <summary>Seconds a particle lives.</summary>
        public MinMaxCurve startLifetime = 5f;
        /// <summary>Metres per second along the shape's direction.</summary>
        public MinMaxCurve startSpeed = 5f;
        /// <summary>Edge length of the square, metres.</summary>
        public MinMaxCurve startSize = 1f;
        public MinMaxGradient startColor = Color.white;
        /// <summary>Multiple of the 9.81 m/s² downward gravity.</summary>
        public float gravityModifier;
        public ParticleSystemSimulationSpace simulationSpace = ParticleSystemSimulationSpace.Local;
        public int maxParticles = 1000;
        public bool playOnAwake = true;
        /// <summary>Multiplies the game time the system advances by.</summary>
        public float simulationSpeed = 1f;
    }

    /// <summary>Continuous rate and bursts.</summary>
    [Serializable]
    public sealed class EmissionModule
    {
        public bool enabled = true;
        /// <summary>Particles per second while emitting.</summary>
        public MinMaxCurve rateOverTime = 10f;
        private Burst[] bursts = [];

        public int burstCount => bursts.Length;
        public void SetBursts(Burst[] value) => bursts = value is null ? [] : (Burst[])value.Clone();
        public Burst GetBurst(int index) => bursts[index];
        public void SetBurst(int index, Burst burst) => bursts[index] = burst;
        internal Burst[] burstArray => bursts;
    }

    /// <summary>Where particles start and which way they go.</summary>
    [Serializable]
    public sealed class ShapeModule
    {
        public bool enabled = true;
        public ParticleSystemShapeType shapeType = ParticleSystemShapeType.Cone;
        /// <summary>Cone half-angle, degrees.</summary>
        public float angle = 25f;
        /// <summary>Metres.</summary>
        public float radius = 1f;
    }

    /// <summary>Colour multiplied over a particle's life, from <see cref="startColor"/> to <see cref="endColor"/>.</summary>
    [Serializable]
    public sealed class ColorOverLifetimeModule
    {
        public bool enabled;
        public Color startColor = Color.white;
        public Color endColor = new(1, 1, 1, 0);
    }

    /// <summary>Size multiplied over a particle's life, from <see cref="startMultiplier"/> to <see cref="endMultiplier"/>.</summary>
    [Serializable]
    public sealed class SizeOverLifetimeModule
    {
        public bool enabled;
        public float startMultiplier = 1f;
        public float endMultiplier;
    }

    /// <summary>Particle hits on colliders.</summary>
    [Serializable]
    public sealed class CollisionModule
    {
        public bool enabled;
        /// <summary>Layers hit, one bit per layer.</summary>
        public int collidesWith = -1;
        /// <summary>Share of the speed kept along the normal after a bounce (0: slides, 1: elastic).</summary>
        public float bounce = 0.3f;
        /// <summary>Share of the speed lost in a hit.</summary>
        public float dampen;
        /// <summary>Share of its lifetime a particle loses in a hit (1: dies).</summary>
        public float lifetimeLoss;
        /// <summary>Whether the system's behaviours get OnParticleCollision.</summary>
        public bool sendCollisionMessages = true;
    }
}
