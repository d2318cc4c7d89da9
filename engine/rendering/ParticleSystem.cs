namespace Cleave.Engine.Rendering;

/// <summary>
/// Emits, moves and draws small camera-facing squares. The system steps in game time after LateUpdate; with
/// <see cref="CollisionModule.enabled"/> each particle's motion in a step is ray-cast against colliders, and the
/// system's behaviours get OnParticleCollision(GameObject other) once per object hit, with the details in
/// <see cref="GetCollisionEvents"/>. Play while playing restarts the emission cycle (bursts fire again at the
/// system's current place) and keeps the particles already alive, so a moved effect can be replayed at once.
/// </summary>
public sealed partial class ParticleSystem : Component
{
    public MainModule main = new();
    public EmissionModule emission = new();
    public ShapeModule shape = new();
    public ColorOverLifetimeModule colorOverLifetime = new();
    public SizeOverLifetimeModule sizeOverLifetime = new();
    public CollisionModule collision = new();

    /// <summary>
    /// Seed of this system's own randomness (each play mixes in the play count), so effects never draw from the
    /// game's random. 0 takes the next seed of the engine on the first play, in play order, which keeps runs
    /// repeatable.
    /// </summary>
    public int randomSeed;

    [NonSerialized] private Particle[] live = new Particle[16];
    [NonSerialized] private int count;
    [NonSerialized] private bool playing, emitting, awakened;
    [NonSerialized] private float cycleTime, rateCarry, delayLeft;
    [NonSerialized] private int[] burstCycles = [];
    [NonSerialized] private int plays;
    [NonSerialized] private int autoSeed;
    [NonSerialized] private RandomSource rng = new(1);
    [NonSerialized] private readonly List<ParticleCollisionEvent> hits = [];
    [NonSerialized] private readonly List<GameObject> hitObjects = [];

    /// <summary>One live particle; positions are world or local by <see cref="MainModule.simulationSpace"/>.</summary>
    public struct Particle
    {
        public Vector3 position, velocity;
        public float age, lifetime, startSize;
        public Color startColor;
        /// <summary>0..1 of its life gone.</summary>
        public readonly float normalizedAge => lifetime > 0f ? Math.Clamp(age / lifetime, 0f, 1f) : 1f;
    }

    /// <summary>Live particles.</summary>
    public int particleCount => count;

    /// <summary>True from Play until it stops emitting and its last particle dies (or Stop with clear).</summary>
    public bool isPlaying => playing;

    /// <summary>True while new particles are emitted.</summary>
    public bool isEmitting => playing && emitting;

    public bool isStopped => !playing && count == 0;

    /// <summary>Seconds into the current emission cycle.</summary>
    public float time => cycleTime;

    public override void Awake()
    {
        RenderingModule.Of(GameEngine.Current).Register(this);
        awakened = true;
    }

    /// <summary>With <see cref="MainModule.playOnAwake"/>, plays each time the object becomes active.</summary>
    public override void OnEnable()
    {
        if (main.playOnAwake) Play(withChildren: false);
    }

    public override void OnDestroy() => GameEngine.CurrentOrNull?.GetModule<RenderingModule>()?.Unregister(this);

    /// <summary>Starts (or restarts) the emission cycle here and now; particles alive stay alive.</summary>
    public void Play(bool withChildren = true)
    {
        if (!awakened && GameEngine.CurrentOrNull is { } e) { RenderingModule.Of(e).Register(this); awakened = true; }
        playing = true;
        emitting = true;
        cycleTime = 0f;
        rateCarry = 0f;
        delayLeft = main.startDelay;
        burstCycles = new int[emission.burstCount];
        rng = NextRandom();
        if (withChildren) foreach (var c in ChildSystems()) c.Play(false);
    }

    /// <summary>Stops emitting; by default the particles alive finish their lives.</summary>
    public void Stop(bool withChildren = true, ParticleSystemStopBehavior stopBehavior = ParticleSystemStopBehavior.StopEmitting)
    {
        emitting = false;
        if (stopBehavior == ParticleSystemStopBehavior.StopEmittingAndClear) { count = 0; playing = false; }
        else if (count == 0) playing = false;
        if (withChildren) foreach (var c in ChildSystems()) c.Stop(false, stopBehavior);
    }

    /// <summary>Removes every live particle; emission goes on if playing.</summary>
    public void Clear(bool withChildren = true)
    {
        count = 0;
        if (withChildren) foreach (var c in ChildSystems()) c.Clear(false);
    }

    /// <summary>Emits <paramref name="n"/> particles at once, playing or not.</summary>
    public void Emit(int n)
    {
        if (n <= 0) return;
        if (!playing) rng = NextRandom();
        for (int i = 0; i < n; i++) Spawn();
        if (count > 0) playing = true;
    }

    /// <summary>Copies live particles into <paramref name="into"/>; returns how many.</summary>
    public int GetParticles(Particle[] into)
    {
        int n = Math.Min(into.Length, count);
        Array.Copy(live, into, n);
        return n;
    }

    /// <summary>
    /// The hits on <paramref name="other"/> in the last step, written into <paramref name="events"/> (cleared
    /// first); returns how many.
    /// </summary>
    public int GetCollisionEvents(GameObject other, List<ParticleCollisionEvent> events)
    {
        ArgumentNullException.ThrowIfNull(events);
        events.Clear();
        foreach (var h in hits)
            if (h.colliderComponent && ReferenceEquals(h.colliderComponent.gameObject, other)) events.Add(h);
        return events.Count;
    }

    private RandomSource NextRandom()
    {
        int seed = randomSeed;
        if (seed == 0)
        {
            if (autoSeed == 0) autoSeed = GameEngine.CurrentOrNull is { } e ? RenderingModule.Of(e).NextParticleSeed() : 1;
            seed = autoSeed;
        }
        return new RandomSource(unchecked(seed * 31 + plays++));
    }

    private IEnumerable<ParticleSystem> ChildSystems()
    {
        foreach (var ps in GetComponentsInChildren<ParticleSystem>(true))
            if (!ReferenceEquals(ps, this)) yield return ps;
    }
}
