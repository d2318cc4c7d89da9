namespace Cleave.Engine.Rendering;

/// <summary>
/// The drawing side of the frame. It keeps track of cameras, lights, renderers and particle systems, steps the
/// particle systems after LateUpdate (game time), and in OnDraw, last in the frame, fills <see cref="drawList"/>
/// for the window host. Headless runs build the list too, so what would be drawn can be tested.
/// </summary>
public sealed partial class RenderingModule : EngineModule
{
    private readonly List<Camera> cameraList = [];
    private readonly List<Light> lightList = [];
    private readonly List<Renderer> rendererList = [];
    private readonly List<ParticleSystem> particleList = [];
    private readonly List<(DebugLineDraw line, float until)> pendingDebug = [];
    private (int width, int height) screen = (1280, 720);
    private int particleSeeds;

    /// <summary>The list built in the last frame's draw phase.</summary>
    public DrawList drawList { get; } = new();

    /// <summary>Light added to every lit surface.</summary>
    public Color ambientLight = new(0.38f, 0.4f, 0.45f, 1f);

    /// <summary>Top colour of the sky gradient.</summary>
    public Color skyColor = new(0.32f, 0.5f, 0.78f, 1f);

    /// <summary>Whether distant surfaces fade into <see cref="fogColor"/> (linear in the distance from the eye).</summary>
    public bool fog;

    public Color fogColor = new(0.62f, 0.84f, 1f, 1f);

    /// <summary>Distance from the eye, metres, where the fog begins.</summary>
    public float fogStartDistance = 30f;

    /// <summary>Distance from the eye, metres, where surfaces are all fog.</summary>
    public float fogEndDistance = 120f;

    /// <summary>Adds the physics world's debug view (colliders, contacts, joints) to the debug lines.</summary>
    public bool drawPhysicsDebug;

    /// <summary>Whether OnDraw builds the list; hosts that draw nothing may switch it off.</summary>
    public bool buildDrawList = true;

    /// <summary>The drawing module of an engine, added on first use.</summary>
    public static RenderingModule Of(GameEngine engine) => engine.GetOrAddModule<RenderingModule>();

    /// <summary>Size in pixels of the window (or the headless stand-in, 1280×720); the host sets it every frame.</summary>
    public (int width, int height) screenSize
    {
        get => screen;
        set => screen = (Math.Max(1, value.width), Math.Max(1, value.height));
    }

    internal static (int width, int height) ScreenSizeOf(GameEngine? engine) =>
        engine?.GetModule<RenderingModule>()?.screen ?? (1280, 720);

    internal void Register(Camera c) { if (!cameraList.Contains(c)) cameraList.Add(c); }
    internal void Unregister(Camera c) => cameraList.Remove(c);
    internal void Register(Light l) { if (!lightList.Contains(l)) lightList.Add(l); }
    internal void Unregister(Light l) => lightList.Remove(l);
    internal void Register(Renderer r) => rendererList.Add(r);
    internal void Unregister(Renderer r) => rendererList.Remove(r);
    internal void Register(ParticleSystem p) => particleList.Add(p);
    internal void Unregister(ParticleSystem p) => particleList.Remove(p);

    internal int NextParticleSeed() => unchecked(++particleSeeds * 7919 + 17);

    internal Camera? FindMainCamera()
    {
        foreach (var c in cameraList)
            if (c && c.isActiveAndEnabled && c.CompareTag(Camera.MainCameraTag)) return c;
        // A camera not awake yet (the scene is still waking up, in creation order): look through the scene.
        foreach (var comp in engine.EnumerateComponents(includeInactive: false))
            if (comp is Camera c && c.isActiveAndEnabled && c.CompareTag(Camera.MainCameraTag)) return c;
        return null;
    }

    internal Camera[] ActiveCameras() => cameraList.Where(c => c && c.isActiveAndEnabled).ToArray();

    /// <summary>Draws a thin line for <paramref name="duration"/> seconds of game time (0: this frame only).</summary>
    public void AddDebugLine(Vector3 from, Vector3 to, Color color, float duration = 0f) =>
        pendingDebug.Add((new DebugLineDraw { from = from, to = to, color = color }, engine.Clock.time + duration));

    public override void OnAfterFrame()
    {
        float dt = engine.Clock.deltaTime;
        for (int i = 0; i < particleList.Count; i++)
        {
            var p = particleList[i];
            if (!p) { particleList.RemoveAt(i--); continue; }
            if (!p.gameObject.activeInHierarchy) continue;
            try { p.Simulate(dt); }
            catch (Exception e) { engine.Log.Exception(e, $"ParticleSystem on '{Transform.PathOf(p.transform)}'"); }
        }
        for (int i = 0; i < particleList.Count; i++)
            if (particleList[i]) particleList[i].DeliverCollisions();
    }

    public override void OnSceneUnloading(Scene scene) => pendingDebug.Clear();
}
