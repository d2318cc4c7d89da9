/*
 * Tests scene loading, the survival of kept objects and teardown. Register adds two scenes: the
 * first holds a Keeper that moves itself out of the scene with DontDestroyOnLoad and a Leaver that
 * asks for the second scene during its Update. Hooks are written to the engine log in Probe's
 * "life id:Hook" form, and tests read them back with Probe.Lines, calling Probe.Clear first to
 * drop the startup lines. Register has to run before the first load.
 */
using System.Collections;

namespace Cleave.Engine.Tests.Core;

public class SceneLoadTests
{
    /// <summary>
    /// Overrides the per-frame hooks without logging, so Probe.Lines shows only the lifecycle hooks
    /// of the kept object.
    /// </summary>
    public sealed class Keeper : Probe
    {
        public int updates;
        public override void Awake() { base.Awake(); DontDestroyOnLoad(gameObject); }
        public override void Update() => updates++;
        public override void LateUpdate() { }
        public override void FixedUpdate() { }
    }

    public sealed class Leaver : MonoBehaviour
    {
        /// <summary>
        /// The default of -1 matches no frame, so a Leaver loads nothing unless this is set.
        /// </summary>
        public int loadAtFrame = -1;
        public int routineTicks, invokes;
        public override void Start() { StartCoroutine(Loop()); InvokeRepeating(nameof(Ping), 0f, 0.02f); }
        IEnumerator Loop() { while (true) { routineTicks++; yield return null; } }
        void Ping() => invokes++;
        public override void Update() { if (Time.frameCount == loadAtFrame) SceneManager.LoadScene(1); }
        /// <summary>
        /// Uses the same prefix as Probe, so Probe.Lines picks this up although Leaver is not a
        /// Probe.
        /// </summary>
        public override void OnDestroy() => Debug.Log($"life {name}:OnDestroy");
    }

    static void Register(HeadlessHost host)
    {
        // The order of the Add calls gives the build indexes: Loader is 0 and Level 1 is 1, the
        // index Leaver loads.
        host.Engine.Scenes.Add("Loader", _ =>
        {
            new GameObject("Services").AddComponent<Keeper>();
            var root = new GameObject("Level 0");
            new GameObject("Child", root.transform).AddComponent<Leaver>().loadAtFrame = 3;
        });
        host.Engine.Scenes.Add("Level 1", _ => new GameObject("Level 1 root").AddComponent<Probe>());
    }

    [Fact]
    public void Disposing_the_engine_destroys_the_active_scene_and_the_objects_kept_across_loads()
    {
        // Not a using variable, because Dispose is the step under test and the log is read after
        // it.
        var host = new HeadlessHost();
        Register(host);
        host.Load(0);
        host.Step();
        var keeper = EngineObject.FindObjectOfType<Keeper>()!;
        var leaver = EngineObject.FindObjectOfType<Leaver>()!;
        Probe.Clear(host);

        host.Dispose();

        var lines = Probe.Lines(host);
        Assert.Contains("Child:OnDestroy", lines);
        Assert.Equal(new[] { "Services:OnDisable", "Services:OnDestroy" }, lines.Where(l => l.StartsWith("Services:", StringComparison.Ordinal)));
        // The reference itself is not null; EngineObject's equality treats a destroyed object as
        // null.
        Assert.True(keeper == null);
        Assert.True(leaver == null);
    }

    [Fact]
    public void Loading_a_scene_at_the_end_of_the_frame_destroys_the_old_objects_and_keeps_the_survivors()
    {
        using var host = new HeadlessHost();
        Register(host);
        host.Load(0);
        var keeper = EngineObject.FindObjectOfType<Keeper>()!;
        var leaver = EngineObject.FindObjectOfType<Leaver>()!;
        var oldRoot = GameObject.Find("Level 0")!;
        // Stops one frame short of loadAtFrame, so the first scene is still active.
        host.Step(2);
        Assert.Equal(0, SceneManager.GetActiveScene().buildIndex);
        Probe.Clear(host);

        host.Step();
        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
        Assert.Equal("Level 1", SceneManager.GetActiveScene().name);
        // The old child is destroyed before the new scene is built. The new root has no Start or
        // Update line yet, as the switch comes after this frame's updates.
        Assert.Equal(new[] { "Child:OnDestroy", "Level 1 root:Awake", "Level 1 root:OnEnable" }, Probe.Lines(host));
        Assert.True(oldRoot == null);
        Assert.True(leaver == null);
        Assert.Null(GameObject.Find("Level 0"));
        Assert.NotNull(GameObject.Find("Level 1 root"));

        // Plain fields remain readable after destruction, so growth in the counters would expose a
        // routine or repeating call that outlived its owner.
        int ticks = leaver!.routineTicks, invokes = leaver.invokes, updates = keeper.updates;
        host.Step(5);
        Assert.Equal(ticks, leaver.routineTicks);
        Assert.Equal(invokes, leaver.invokes);
        Assert.True(keeper);
        Assert.Equal(updates + 5, keeper.updates);
        Assert.Same(keeper, EngineObject.FindObjectOfType<Keeper>());
        Assert.Same(host.Engine.KeepAliveScene, keeper.gameObject.scene);
        Assert.DoesNotContain(Probe.Lines(host), l => l.StartsWith("Services:", StringComparison.Ordinal));
    }

    [Fact]
    public void Loading_an_unknown_scene_is_an_error_and_the_current_scene_stays()
    {
        using var host = new HeadlessHost();
        Register(host);
        host.Load(0);
        host.Engine.LoadScene(9);
        host.Engine.LoadScene("Nowhere");
        // A load takes effect during a frame, so the active scene is checked only after one has
        // run.
        host.Step();
        Assert.Equal(0, SceneManager.GetActiveScene().buildIndex);
        Assert.Equal(2, host.Engine.Log.Entries.Count(e => e.Level == LogLevel.Error));
    }

    [Fact]
    public void A_scene_is_loaded_by_name_and_new_objects_go_to_the_active_scene()
    {
        using var host = new HeadlessHost();
        Register(host);
        host.Load(0);
        // Lower case on purpose: the name must match "Level 1" regardless of case.
        SceneManager.LoadScene("level 1");
        host.Step();
        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
        var go = new GameObject("Fresh");
        Assert.Same(SceneManager.GetActiveScene(), go.scene);
        // Counts the registered scenes, not the loaded ones.
        Assert.Equal(2, SceneManager.sceneCountInBuildSettings);
    }
}
